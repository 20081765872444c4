/*
 * Flattens the canvas hierarchy into two lists that drawing, hit tests and key navigation read
 * instead of walking the tree. Build sorts the canvases, then Visit recurses through each one,
 * handing frame, alpha, clip and group flags down by value so siblings cannot affect each other.
 * HitTest and TryGetSelectable only search the lists of the latest Build, so they go stale once
 * widgets move or change. Build also writes IsReachable on the selectables themselves, which
 * pointer and focus code relies on.
 */
namespace Engine;

/// <summary>One graphic (or a focus outline) in back-to-front order with everything inherited from above it.</summary>
internal readonly record struct UiEntry(Graphic? Graphic, Selectable? OutlineOf, UiFrame Frame, float Alpha, ScreenRect? Clip, bool Raycastable);

/// <summary>
/// Bounds is the upright screen box before any clipping; GroupInteractable covers only the canvas
/// groups and canvas kind, not the widget's own Interactable.
/// </summary>
internal readonly record struct UiSelectableEntry(Selectable Selectable, ScreenRect Bounds, bool GroupInteractable);

/// <summary>Walks the shown canvases in draw order and resolves every widget's frame, alpha, clip and
/// whether it can be hit. Rebuilt before input and again after animation, so it always matches what is drawn.</summary>
internal sealed class UiLayout
{
    private readonly List<(Canvas Canvas, List<int> Path)> canvases = new();
    /// <summary>
    /// Lists are handed out by slot and overwritten by the next Build, so a path must not be kept
    /// beyond it.
    /// </summary>
    private readonly List<List<int>> pathPool = new();
    private readonly List<(Canvas Canvas, UiFrame Frame, float Depth)> worldCanvases = new();
    private float screenW, screenH;

    public List<UiEntry> Entries { get; } = new();
    public List<UiSelectableEntry> Selectables { get; } = new();

    public void Build(Scene scene, Selectable? focused)
    {
        Entries.Clear();
        Selectables.Clear();
        // Visit reaches only shown widgets, so without this reset one on a hidden canvas would
        // keep its old true value.
        foreach (var s in scene.All<Selectable>()) s.IsReachable = false;
        screenW = Math.Max(1, scene.Screen.Width);
        screenH = Math.Max(1, scene.Screen.Height);
        canvases.Clear();
        worldCanvases.Clear();
        var camera = scene.Render.MainCamera;
        foreach (var c in scene.All<Canvas>())
        {
            if (!c.IsActiveAndEnabled || !c.IsTopLevel) continue;
            if (!c.InWorld) canvases.Add((c, HierarchyPath(c.Transform, canvases.Count)));
            else if (UiGeometry.WorldRoot(c, camera) is { } seen) worldCanvases.Add((c, seen.Frame, seen.Depth));
        }
        // List.Sort is not stable, so equal sort orders need the hierarchy path to give a
        // repeatable order.
        canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : ComparePaths(a.Path, b.Path));
        // Tags in the world sit under every screen canvas, the nearer over the farther.
        worldCanvases.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Starting with blocks and interactable false, which groups can only AND, keeps world
        // widgets unreachable and out of hit tests.
        foreach (var (canvas, frame, _) in worldCanvases) Visit(canvas.Transform, frame, 1f, false, false, null, focused);
        foreach (var (canvas, _) in canvases)
        {
            var frame = UiGeometry.Root(canvas.Transform, canvas.ScaleFactorFor(screenW, screenH), screenW, screenH);
            Visit(canvas.Transform, frame, 1f, true, true, null, focused);
        }
    }

    private void Visit(Transform t, in UiFrame f, float alpha, bool blocks, bool interactable, ScreenRect? clip, Selectable? focused)
    {
        var ui = UiParts.Of(t.GameObject);
        foreach (var g in ui.Groups)
            if (g.Enabled)
            {
                // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25.
                alpha *= MathUtil.Clamp01(g.Alpha);
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        // A mask narrows only the children's clip; graphics on the mask's own object keep the
        // inherited one, whatever the component order.
        ScreenRect? childClip = clip;
        Selectable? outline = null;
        foreach (var (c, kind) in ui.Parts)
        {
            if (!c.Enabled) continue;
            switch (kind)
            {
                case UiParts.Kind.Graphic:
                    Entries.Add(new UiEntry(UiParts.As<Graphic>(c), null, f, alpha, clip, blocks));
                    break;
                case UiParts.Kind.Selectable:
                    var s = UiParts.As<Selectable>(c);
                    s.IsReachable = s.Interactable && interactable && blocks && alpha > 0;
                    Selectables.Add(new UiSelectableEntry(s, UiGeometry.Bounds(f.World, f.Min, f.Size), interactable));
                    if (s == focused && s.ShowFocusOutline) outline = s;
                    break;
                default:
                    var r = UiGeometry.Bounds(f.World, f.Min, f.Size);
                    childClip = childClip is { } cc ? cc.Intersect(r) : r;
                    break;
            }
        }
        foreach (var child in t.Children)
            if (child.GameObject.ActiveSelf)
                Visit(child, UiGeometry.Child(f, child, UiParts.Of(child.GameObject).Rect), alpha, blocks, interactable, childClip, focused);
        // Added after the children so it draws over them, with the widget's own clip, and never
        // raycastable so it cannot take hits.
        if (outline is not null) Entries.Add(new UiEntry(null, outline, f, alpha, clip, false));
    }

    /// <summary>The top-most hit-testable graphic under a screen point.</summary>
    public Graphic? HitTest(System.Numerics.Vector2 p)
    {
        // Entries run back to front, so the first match from the end is the top-most.
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (e.Graphic is not { RaycastTarget: true } || !e.Raycastable) continue;
            if (e.Clip is { } clip && !clip.Contains(p)) continue;
            if (UiGeometry.Contains(e.Frame, p)) return e.Graphic;
        }
        return null;
    }

    public bool TryGetSelectable(Selectable s, out UiSelectableEntry entry)
    {
        foreach (var e in Selectables)
            if (e.Selectable == s) { entry = e; return true; }
        entry = default;
        return false;
    }

    /// <summary>The sibling indices from the root down to <paramref name="t"/>, in the <paramref name="slot"/>-th
    /// reused list (layout runs twice a frame).</summary>
    private List<int> HierarchyPath(Transform t, int slot)
    {
        // Slots are asked for in rising order from 0, so the pool is at most one list short.
        if (slot == pathPool.Count) pathPool.Add(new List<int>());
        var path = pathPool[slot];
        path.Clear();
        for (var p = t; p is not null; p = p.Parent) path.Add(p.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    /// <summary>
    /// The first differing index decides, so [0, 2] sorts before [1]; if one path is a prefix of
    /// the other, the shorter, the ancestor, draws first.
    /// </summary>
    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
