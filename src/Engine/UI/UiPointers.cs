using System.Numerics;

namespace Engine;

/// <summary>Follows the mouse's left button and each finger: a press picks the widget under it, a release over
/// the same widget clicks it. Several fingers can hold several buttons at once (gas and steering).</summary>
internal sealed class UiPointers
{
    private const int MouseId = int.MinValue;

    private sealed class Pointer
    {
        public Vector2 Position;
        public Selectable? Pressed;
    }

    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly List<(int Id, Vector2 Pos)> down = new();
    private readonly Dictionary<int, Vector2> ended = new();
    private readonly List<int> released = new();

    /// <summary>Where a pointer is down now; the first finger, else the mouse. Null when nothing is down.</summary>
    public Vector2? PrimaryPosition { get; private set; }

    public void Process(UiSystem ui, UiLayout layout, Scene scene, InputFrame f)
    {
        down.Clear();
        ended.Clear();
        foreach (var t in f.Touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) ended[t.FingerId] = t.Position;
            else down.Add((t.FingerId, t.Position));
        }
        if (f.MouseButtons[0]) down.Add((MouseId, f.MousePosition));
        PrimaryPosition = down.Count > 0 ? down[0].Pos : null;

        released.Clear();
        foreach (var (id, p) in pointers)
            if (!down.Exists(d => d.Id == id)) released.Add(id);
        foreach (var id in released)
        {
            var p = pointers[id];
            pointers.Remove(id);
            var at = id == MouseId ? f.MousePosition : ended.TryGetValue(id, out var e) ? e : p.Position;
            if (p.Pressed is { IsReachable: true } target && SelectableAt(layout, at) == target) target.OnPointerClick();
        }

        foreach (var (id, pos) in down)
        {
            if (pointers.TryGetValue(id, out var p)) { p.Position = pos; continue; }
            var hit = SelectableAt(layout, pos);
            pointers[id] = new Pointer { Position = pos, Pressed = hit };
            ui.OnPointerDown(hit);
        }

        foreach (var s in scene.All<Selectable>()) s.IsPressed = s.IsHovered = false;
        foreach (var p in pointers.Values)
            if (p.Pressed is { } s && SelectableAt(layout, p.Position) == s) s.IsPressed = true;
        if (f.Touches.Count == 0 && SelectableAt(layout, f.MousePosition) is { } hover)
        {
            hover.IsHovered = true;
            // The mouse moving onto a button takes the focus there, so keys and mouse never mark two buttons.
            if (f.MousePosition != lastMouse && ui.KeyNavigation && !hover.IsFocused && down.Count == 0) ui.Focus(hover);
        }
        lastMouse = f.MousePosition;
    }

    private Vector2 lastMouse = new(float.NaN);

    /// <summary>The widget that would take a press at a point: the top-most graphic's selectable, if it can be used.
    /// A graphic over a disabled button still swallows the press.</summary>
    internal static Selectable? SelectableAt(UiLayout layout, Vector2 p)
    {
        var g = layout.HitTest(p);
        var s = g?.GetComponentInParent<Selectable>();
        return s is { IsReachable: true } ? s : null;
    }
}
