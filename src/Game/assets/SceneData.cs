namespace Game;

/// <summary>The values stored with the game's scene (assets/scene.json).</summary>
public sealed record SceneData
{
    /// <summary>Players an online room waits for before its start countdown runs.</summary>
    public int playersNeeded { get; init; }
    /// <summary>Computer drivers in an offline race.</summary>
    public int botsQnt { get; init; }
    /// <summary>Seconds of a room's start countdown.</summary>
    public float countDownToStart { get; init; }
    /// <summary>Nominal index of a random track's last piece.</summary>
    public int trackSize_I { get; init; }
    /// <summary>Largest random change of the track length, in pieces.</summary>
    public int trackSizeDiference_I { get; init; }
    /// <summary>Piece code laid from index 3 on in a test build.</summary>
    public int trackPartTest { get; init; }
    /// <summary>Draw weight per piece type, indexed 0..8 (entry 0 unused).</summary>
    public int[] possibilities_Qnt_Is { get; init; } = [];
    /// <summary>Uniform scale of every laid piece.</summary>
    public float trackScale_F { get; init; } = 1f;
    /// <summary>Height of a piece's origin above the previous piece's connection point.</summary>
    public float trackHighPos_F { get; init; } = -1f;
    /// <summary>Half the side of the square around a piece where its trees are planted, in units.</summary>
    public float treeRadius_F { get; init; } = 40f;
    /// <summary>Trees per piece minus one.</summary>
    public float treeQnt_F { get; init; } = 3f;
    /// <summary>Smallest and largest tree scale.</summary>
    public float[] treeMinMaxSize_F { get; init; } = [0.8f, 1.5f];

    /// <summary>Experience threshold of car level i at entry i (1..10), entry 0 the base of level 0; ascending.</summary>
    public float[] expToNextLevel_Fs { get; init; } = new float[11];
    /// <summary>Experience for finishing in place p at entry p (1..9); entry 0 for a race without full reward.</summary>
    public float[] expByPlacement_Fs { get; init; } = new float[10];

    /// <summary>The players' forum page the menu's link opens.</summary>
    public string forumUrl { get; init; } = "";

    /// <summary>The game's application id on the room service: clients of other applications never meet ours.</summary>
    public string appId { get; init; } = DefaultAppId;
    /// <summary>The room server as host:port; the executable may override it.</summary>
    public string serverAddress { get; init; } = Network_Manager.DefaultServerAddress;

    public const string DefaultAppId = "ff002d26-1a61-4df7-9d58-e30b03860836";

    public const string FileName = "scene.json";

    /// <summary>assets/scene.json next to the game's executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);
}
