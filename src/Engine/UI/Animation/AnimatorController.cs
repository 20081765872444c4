namespace Engine;

/// <summary>A named state: a clip played at a speed, looping or holding its last frame.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, bool loop, float speed)
    {
        Name = name;
        Clip = clip ?? new AnimationClip(name);
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }
}

/// <summary>A condition on a bool parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>A move from one state (or any state, when <see cref="From"/> is null) to another when every
/// condition holds, cross-fading over <see cref="Duration"/> seconds. With <see cref="ExitTime"/> it also
/// waits until the source state's normalized time reaches that value.</summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, AnimatorCondition[] Conditions, float? ExitTime = null);

/// <summary>States, bool parameters and transitions, built in code and shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public ListView<AnimatorTransition> Transitions => new(transitions);
    /// <summary>Bool parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => parameters;
    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool initial = false)
    {
        parameters[name] = initial;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip, bool loop = false, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, loop, speed);
        states.RemoveAll(x => x.Name == name);
        states.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to, float duration, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, duration, conditions ?? Array.Empty<AnimatorCondition>()));

    public AnimatorTransition AddAnyStateTransition(string to, float duration, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(null, to, duration, conditions ?? Array.Empty<AnimatorCondition>()));

    public AnimatorTransition Add(AnimatorTransition t)
    {
        transitions.Add(t);
        foreach (var c in t.Conditions) parameters.TryAdd(c.Parameter, false);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The menus' show/hide controller: states "Hidden" (the default) and "Shown", and transitions
    /// between them on the bool <paramref name="parameter"/>, cross-fading over <paramref name="fadeSeconds"/>.
    /// It drives a <see cref="CanvasGroup"/> on the object at <paramref name="targetPath"/>: alpha 0 → 1, scale
    /// <paramref name="hiddenScale"/> → 1, and raycasts off while hidden (from halfway through the fade), so a
    /// hidden menu is neither drawn nor hit nor reached by focus. Buttons keep their colours while fading.</summary>
    public static AnimatorController ShowHide(string targetPath = "", float fadeSeconds = 0.25f, float hiddenScale = 0.9f, string parameter = "Bool")
    {
        var hidden = new AnimationClip("Hidden")
            .Hold(targetPath, AnimatedProperty.CanvasGroupAlpha, 0)
            .Hold(targetPath, AnimatedProperty.Scale, hiddenScale)
            .Hold(targetPath, AnimatedProperty.CanvasGroupBlocksRaycasts, 0);
        var shown = new AnimationClip("Shown")
            .Hold(targetPath, AnimatedProperty.CanvasGroupAlpha, 1)
            .Hold(targetPath, AnimatedProperty.Scale, 1)
            .Hold(targetPath, AnimatedProperty.CanvasGroupBlocksRaycasts, 1);
        var c = new AnimatorController("ShowHide").AddBool(parameter);
        c.AddState("Hidden", hidden);
        c.AddState("Shown", shown);
        c.AddTransition("Hidden", "Shown", fadeSeconds, new AnimatorCondition(parameter, true));
        c.AddTransition("Shown", "Hidden", fadeSeconds, new AnimatorCondition(parameter, false));
        return c;
    }
}
