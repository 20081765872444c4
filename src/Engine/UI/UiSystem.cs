using System.Numerics;

namespace Engine;

/// <summary>The scene's user interface: routes pointer, keyboard and pad input to widgets before the
/// components' Update, runs the animators after it, and builds <see cref="DrawList"/> for the window backend.</summary>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly UiLayout layout = new();
    private readonly UiDrawContext draw = new();
    private readonly UiInputEdges edges = new();
    private readonly UiPointers pointers = new();
    private Animator[] animators = new Animator[16];
    private Selectable? navAnchor;
    private float caretClock;

    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>Text metrics for layout and auto-size; the window backend sets its font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => draw.Measurer;
        set => draw.Measurer = value ?? new ApproximateTextMeasurer();
    }

    /// <summary>This frame's draw commands, back to front, rebuilt after animation each frame.</summary>
    public IReadOnlyList<UiDrawCommand> DrawList => draw.Commands;

    /// <summary>False when nothing will draw or read <see cref="DrawList"/> (a headless game): the layout after
    /// animation, which only the drawing needs (input lays out again first), is then skipped and the list left empty.</summary>
    public bool DrawListWanted { get; set; } = true;

    /// <summary>False where no pointer, key nor pad can ever give input (the headless game): the UI then neither
    /// lays itself out for hit tests each frame nor follows the pointer, keys and pad, and nothing it shows is hovered,
    /// pressed, clicked or reached by keys. Focus set by code stays as it was set.</summary>
    public bool InputWanted { get; set; } = true;

    /// <summary>The widget with keyboard / game-pad focus, marked with an outline; null when the player uses the pointer.</summary>
    public Selectable? FocusedSelectable { get; private set; }
    public Button? FocusedButton => FocusedSelectable as Button;
    /// <summary>The input field that typed text goes into.</summary>
    public InputField? EditingField { get; private set; }
    /// <summary>When false, arrow keys, Enter and the pad move and press nothing (the game wants them for
    /// itself, say while driving); the pointer still works.</summary>
    public bool KeyNavigation { get; set; } = true;
    /// <summary>Seconds of one caret on/off cycle (unscaled time).</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>Where a pointer (finger or left mouse button) is down this frame, else null.</summary>
    public Vector2? PointerDownPosition => pointers.PrimaryPosition;

    /// <summary>Gives a widget keyboard focus (the menu's default button when it opens); null clears it.</summary>
    public void Focus(Selectable? selectable)
    {
        FocusedSelectable = selectable;
        if (selectable is not null) navAnchor = selectable;
    }

    /// <summary>The top-most graphic a pointer at a screen point (pixels, origin top left) would hit, with
    /// the layout as it is now; null over nothing.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        layout.Build(scene, FocusedSelectable);
        return layout.HitTest(screenPoint);
    }

    /// <summary>Whether a screen point is over a widget that takes pointer hits (the game ignores such touches).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>Ends editing of the current input field (fires its OnEndEdit).</summary>
    public void EndEdit()
    {
        var f = EditingField;
        if (f is null) return;
        EditingField = null;
        f.EndEdit();
    }

    internal void BeginEdit(InputField field)
    {
        if (EditingField == field) return;
        EndEdit();
        EditingField = field;
        caretClock = 0;
    }

    internal void OnPointerDown(Selectable? pressed)
    {
        if (EditingField is not null && EditingField != pressed) EndEdit();
        // Focus outlines are for keys and pads; a pointer press hides it but keys continue from there.
        FocusedSelectable = null;
        if (pressed is not null) navAnchor = pressed;
    }

    internal void ProcessInput()
    {
        if (!InputWanted) return;
        var frame = scene.Input.Current;
        edges.Update(frame);
        layout.Build(scene, FocusedSelectable);
        if (FocusedSelectable is { IsReachable: false }) FocusedSelectable = null;
        if (EditingField is { IsReachable: false }) EndEdit();

        bool enterTaken = false;
        if (EditingField is { } field)
        {
            if (frame.TypedText.Length > 0) { field.Type(frame.TypedText.ToString()); caretClock = 0; }
            if (edges.Backspace) { field.Backspace(); caretClock = 0; }
            if (edges.Enter) { EndEdit(); enterTaken = true; }
        }

        pointers.Process(this, layout, scene, frame);

        if (EditingField is null && KeyNavigation)
        {
            if (edges.Navigate is { } dir) Navigate(dir);
            if (edges.Submit && !enterTaken && FocusedSelectable is { IsReachable: true } focused) focused.OnSubmit();
        }
    }

    private void Navigate(Vector2 dir)
    {
        var current = FocusedSelectable;
        if (current is null)
        {
            Focus(navAnchor is { IsReachable: true } ? navAnchor : UiNavigation.First(layout.Selectables));
            return;
        }
        if (!layout.TryGetSelectable(current, out var entry)) return;
        var next = UiNavigation.Neighbour(layout.Selectables, current, entry.Bounds, dir);
        if (next is not null) Focus(next);
    }

    internal void Animate(float scaledDt, float unscaledDt)
    {
        RunAnimators(scaledDt, unscaledDt);
        caretClock += unscaledDt;
        float period = CaretBlinkPeriod > 0 ? CaretBlinkPeriod : 1f;
        bool caretOn = caretClock % period < period / 2;
        foreach (var f in scene.All<InputField>()) f.SyncLabels(caretOn);

        if (!DrawListWanted)
        {
            draw.Commands.Clear();
            return;
        }
        layout.Build(scene, FocusedSelectable);
        foreach (var e in layout.Selectables)
            if (e.Selectable.ResolvedTarget is { } g) g.StateTint = e.Selectable.StateColor(e.GroupInteractable);
        BuildDrawList();
    }

    private void RunAnimators(float scaledDt, float unscaledDt)
    {
        var all = scene.All<Animator>();
        int n = all.Count;
        if (animators.Length < n) animators = new Animator[Math.Max(n, animators.Length * 2)];
        for (int i = 0; i < n; i++) animators[i] = all[i];
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            animators[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UpdateMode == AnimatorUpdateMode.Scaled ? scaledDt : unscaledDt); }
            catch (Exception ex) { scene.Log.Error($"Animator {a} failed: {ex}"); }
        }
    }

    private void BuildDrawList()
    {
        draw.Commands.Clear();
        foreach (var e in layout.Entries)
        {
            if (e.Alpha <= 0) continue;
            if (e.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
            if (e.Graphic is { } g)
            {
                if (g.FinalColor(e.Alpha).A <= 0) continue;
                g.Emit(draw, e.Frame, e.Alpha, e.Clip);
            }
            else if (e.OutlineOf is { } s) EmitOutline(s, e);
        }
    }

    private void EmitOutline(Selectable s, in UiEntry e)
    {
        var b = UiGeometry.Bounds(e.Frame.World, e.Frame.Min, e.Frame.Size);
        float t = MathF.Max(1f, s.FocusOutlineWidth * UiGeometry.VerticalScale(e.Frame.World));
        var c = s.FocusOutlineColor.WithAlpha(s.FocusOutlineColor.A * e.Alpha);
        Span<ScreenRect> sides =
        [
            new(b.X - t, b.Y - t, b.Width + 2 * t, t),
            new(b.X - t, b.Bottom, b.Width + 2 * t, t),
            new(b.X - t, b.Y, t, b.Height),
            new(b.Right, b.Y, t, b.Height),
        ];
        foreach (var r in sides) draw.Commands.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = r, Color = c, Clip = e.Clip });
    }
}
