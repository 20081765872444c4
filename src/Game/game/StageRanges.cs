namespace Game;

/// <summary>The bounds between ranges of stage codes, named once. None of them is a code itself: they sit
/// between the codes of <see cref="Stage"/>.</summary>
public static class StageRanges
{
    /// <summary>Codes below this one are the main menu's own (restart, menu build, main menu); from it on a
    /// menu car, a room or a race is under way.</summary>
    public const float Menu_End = 2f;
    /// <summary>Codes below this one are the menus' and the menu car's.</summary>
    public const float MenuCar_End = 4f;
    /// <summary>The highest code the solo path may reach: its race and what follows it on the path.</summary>
    public const float Solo_Last = 5.9f;
    /// <summary>The highest code the infinity path may reach.</summary>
    public const float Infinity_Last = 6.9f;
}
