namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Runs on real frame time, so menus animate while the game is paused at time scale 0.</summary>
    Unscaled,
    /// <summary>Runs on game time.</summary>
    Scaled,
}

/// <summary>Plays an <see cref="AnimatorController"/> on this object and the objects below it. The UI system
/// advances every animator once a frame, after Update and the due scheduled calls. While a transition runs,
/// every property either state drives is blended linearly from the old state's value (or the value it had
/// when the transition began) to the new one's.</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Unscaled;
    /// <summary>Multiplies every state's speed.</summary>
    public float Speed = 1f;
    /// <summary>Set by whoever builds the animator when everything it drives only shows in the picture or takes
    /// input (a screen's alpha, scale and hit tests, the camera's pose). In a scene that draws nothing and takes no
    /// input (<see cref="RenderWorld.PictureWanted"/> and <see cref="UiSystem.InputWanted"/> both off) its states,
    /// times and transitions run as ever, but it writes nothing.</summary>
    public bool PictureOnly;

    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Dictionary<string, Transform?> targets = new(StringComparer.Ordinal);
    private Dictionary<(string, AnimatedProperty), float> startValues = new();
    private HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? entered;
    private AnimatorState? current, next;
    private float currentTime, nextTime, fadeElapsed, fadeDuration;
    // Set while fading out of a pose that no single state holds (a cross-fade begun mid-transition).
    private bool fromPoseOnly;

    /// <summary>The state playing, or being left while a transition runs.</summary>
    public string? CurrentStateName => EnsureEntered()?.Name;
    /// <summary>The state being faded to, or null.</summary>
    public string? NextStateName => next?.Name;
    public bool IsInTransition => next is not null;
    /// <summary>Time in the current state over its clip's length; its whole part counts loops. A clip of
    /// no length reads 1 once entered.</summary>
    public float NormalizedTime
    {
        get
        {
            if (EnsureEntered() is not { } s) return 0;
            return s.Clip.Length > 0 ? currentTime / s.Clip.Length : 1f;
        }
    }

    /// <summary>0..1 progress of the running transition.</summary>
    public float TransitionProgress => next is null ? 0 : fadeDuration > 0 ? MathUtil.Clamp01(fadeElapsed / fadeDuration) : 1;

    public void SetBool(string name, bool value)
    {
        if (Controller is { } c && !c.Parameters.ContainsKey(name) && warned.Add("param:" + name))
            GameObject.Scene?.Log.Warning($"Animator {this}: controller {c.Name} has no parameter \"{name}\"");
        bools[name] = value;
    }

    public bool GetBool(string name) =>
        bools.TryGetValue(name, out var v) ? v : Controller is { } c && c.Parameters.TryGetValue(name, out var d) && d;

    /// <summary>Jumps to a state at once (no blend), from its start or at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (Resolve(stateName) is not { } s) return;
        entered = Controller;
        current = s;
        currentTime = normalizedTime * s.Clip.Length;
        next = null;
        fromPoseOnly = false;
        Apply();
    }

    /// <summary>Blends from what is showing now to a state over a fixed time in seconds.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (Resolve(stateName) is not { } s) return;
        EnsureEntered();
        BeginTransition(s, seconds);
        if (seconds <= 0) FinishTransition();
        Apply();
    }

    internal void Advance(float dt)
    {
        if (Controller is null) return;
        EnsureEntered();
        if (current is not null && next is null) CheckTransitions();
        dt *= Speed;
        if (next is not null)
        {
            fadeElapsed += dt;
            nextTime += dt * next.Speed;
            if (current is not null && !fromPoseOnly) currentTime += dt * current.Speed;
            // A tolerance so a fade of N frames ends on the Nth frame despite float sums.
            if (fadeElapsed >= fadeDuration - 1e-5f) FinishTransition();
        }
        else if (current is not null) currentTime += dt * current.Speed;
        else return;
        Apply();
    }

    /// <summary>Enters the default state the first time (or when the controller was swapped).</summary>
    private AnimatorState? EnsureEntered()
    {
        if (Controller is null) return null;
        if (entered == Controller) return current;
        entered = Controller;
        next = null;
        current = Controller.DefaultState is { } d ? Controller.FindState(d) : null;
        currentTime = 0;
        if (current is not null) Apply();
        return current;
    }

    private void CheckTransitions()
    {
        foreach (var t in Controller!.Transitions)
        {
            if (t.From is null ? t.To == current!.Name : t.From != current!.Name) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            bool ok = true;
            foreach (var c in t.Conditions)
                if (GetBool(c.Parameter) != c.Value) { ok = false; break; }
            if (!ok || Controller.FindState(t.To) is not { } to) continue;
            BeginTransition(to, t.Duration);
            if (t.Duration <= 0) FinishTransition();
            return;
        }
    }

    private void BeginTransition(AnimatorState to, float seconds)
    {
        // Remember where every driven property stands now: it is the blend's start for anything the old state does not drive.
        startValues.Clear();
        if (current is not null) Capture(current);
        if (next is not null) Capture(next);
        Capture(to);
        fromPoseOnly = next is not null || current is null;
        next = to;
        nextTime = 0;
        fadeElapsed = 0;
        fadeDuration = MathF.Max(0, seconds);
    }

    private void FinishTransition()
    {
        current = next;
        currentTime = nextTime;
        next = null;
        fromPoseOnly = false;
    }

    private void Capture(AnimatorState s)
    {
        foreach (var c in s.Clip.Curves)
        {
            var key = (c.Path, c.Property);
            if (startValues.ContainsKey(key)) continue;
            if (Target(c.Path) is { } t && AnimatedPropertyAccess.TryGet(t, c.Property, out var v)) startValues[key] = v;
        }
    }

    private void Apply()
    {
        if (PictureOnly && GameObject.Scene is { Render.PictureWanted: false, Ui.InputWanted: false }) return;
        if (next is null)
        {
            if (current is null) return;
            foreach (var c in current.Clip.Curves) Write(c.Path, c.Property, c.Evaluate(ClipTime(current, currentTime)));
            return;
        }
        float w = TransitionProgress;
        foreach (var c in next.Clip.Curves)
        {
            float from = FromValue(c.Path, c.Property);
            Write(c.Path, c.Property, MathUtil.LerpUnclamped(from, c.Evaluate(ClipTime(next, nextTime)), w));
        }
        // Properties only the old state drives keep the value it last gave them.
    }

    private float FromValue(string path, AnimatedProperty p)
    {
        if (!fromPoseOnly && current is not null && current.Clip.Find(path, p) is { } c) return c.Evaluate(ClipTime(current, currentTime));
        return startValues.TryGetValue((path, p), out var v) ? v : 0f;
    }

    private static float ClipTime(AnimatorState s, float t)
    {
        float len = s.Clip.Length;
        if (len <= 0) return 0;
        return s.Loop ? t % len : MathF.Min(t, len);
    }

    private void Write(string path, AnimatedProperty p, float value)
    {
        if (Target(path) is not { } t) return;
        if (!AnimatedPropertyAccess.TrySet(t, p, value) && warned.Add($"{path}:{p}"))
            GameObject.Scene?.Log.Warning($"Animator {this}: \"{path}\" has nothing to drive {p}");
    }

    private Transform? Target(string path)
    {
        if (path.Length == 0) return Transform;
        if (targets.TryGetValue(path, out var t) && t is not null && !t.GameObject.IsDestroyed && t.IsChildOf(Transform)) return t;
        t = Transform.Find(path);
        targets[path] = t;
        if (t is null && warned.Add("path:" + path)) GameObject.Scene?.Log.Warning($"Animator {this}: no object at \"{path}\"");
        return t;
    }

    private AnimatorState? Resolve(string name)
    {
        if (Controller?.FindState(name) is { } s) return s;
        GameObject.Scene?.Log.Warning($"Animator {this}: no state \"{name}\"");
        return null;
    }

    internal override void OnCloned(Component source)
    {
        bools = new Dictionary<string, bool>(((Animator)source).bools, StringComparer.Ordinal);
        targets = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        startValues = new Dictionary<(string, AnimatedProperty), float>();
        warned = new HashSet<string>(StringComparer.Ordinal);
        entered = null;
        current = next = null;
    }
}
