using System.Numerics;

namespace Engine;

/// <summary>A UI object's resolved placement: <see cref="World"/> maps its local space (origin at its pivot,
/// reference pixels, Y up) to screen pixels (origin top left, Y down); its rectangle spans Min..Min+Size.</summary>
internal readonly record struct UiFrame(Matrix3x2 World, Vector2 Min, Vector2 Size);

internal static class UiGeometry
{
    /// <summary>The frame of a canvas (or of a root UI object with no canvas): the whole screen, its centre as pivot.</summary>
    public static UiFrame Root(Transform t, float scale, float screenW, float screenH)
    {
        var size = new Vector2(screenW / scale, screenH / scale);
        var toScreen = new Matrix3x2(scale, 0, 0, -scale, 0, screenH);
        return new UiFrame(LocalMatrix(t, size / 2) * toScreen, -size / 2, size);
    }

    /// <summary>The frame of a world canvas as <paramref name="camera"/> sees it, with its depth in metres;
    /// null when the camera cannot see it (behind it, nearer than its near clip or past its far clip).</summary>
    public static (UiFrame Frame, float Depth)? WorldRoot(Canvas canvas, Camera? camera)
    {
        if (camera is null) return null;
        var t = canvas.Transform;
        var at = t.Position;
        var centre = camera.WorldToScreenPoint(at);
        if (!float.IsFinite(centre.Z) || centre.Z <= camera.NearClip || centre.Z > camera.FarClip) return null;
        // One reference pixel's length, measured on screen at the canvas's own depth.
        float metres = canvas.WorldPixelSize * MathF.Abs(t.LossyScale.Y);
        var above = camera.WorldToScreenPoint(at + camera.Transform.Up * metres);
        float k = MathF.Min(MathF.Abs(above.Y - centre.Y), canvas.WorldMaxPixelScale);
        if (!float.IsFinite(k) || k <= 0) return null;
        var rt = t.GameObject.GetComponent<RectTransform>();
        var size = rt?.SizeDelta ?? new Vector2(100, 100);
        return (new UiFrame(new Matrix3x2(k, 0, 0, -k, centre.X, centre.Y), -size / 2, size), centre.Z);
    }

    public static UiFrame Child(in UiFrame parent, Transform t) => Child(parent, t, t.GameObject.GetComponent<RectTransform>());

    /// <summary>As <see cref="Child(in UiFrame, Transform)"/> with the child's rect transform already found.</summary>
    public static UiFrame Child(in UiFrame parent, Transform t, RectTransform? rt)
    {
        Vector2 aMin = Vector2.Zero, aMax = Vector2.One, pivot = new(0.5f), pos = Vector2.Zero, sizeDelta = Vector2.Zero;
        if (rt is not null)
        {
            aMin = rt.AnchorMin; aMax = rt.AnchorMax; pivot = rt.Pivot; pos = rt.AnchoredPosition; sizeDelta = rt.SizeDelta;
        }
        var lo = parent.Min + parent.Size * aMin;
        var hi = parent.Min + parent.Size * aMax;
        var size = hi - lo + sizeDelta;
        var lp = t.LocalPosition;
        var pivotPos = lo + (hi - lo) * pivot + pos + new Vector2(lp.X, lp.Y);
        return new UiFrame(LocalMatrix(t, pivotPos) * parent.World, -size * pivot, size);
    }

    /// <summary>Resolves a UI object's frame by walking up to its top-level canvas (or its root).</summary>
    public static UiFrame Resolve(Transform t, ScreenInfo? screen)
    {
        float w = screen?.Width ?? 1280, h = screen?.Height ?? 720;
        var chain = new List<Transform>();
        Transform? rootT = null;
        float scale = 1;
        for (var p = t; p is not null; p = p.Parent)
        {
            chain.Add(p);
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null) { rootT = p; scale = c.ScaleFactorFor(w, h); }
        }
        // The top-most canvas on the way up is the one that owns the screen; a root with no canvas stands in for it.
        rootT ??= chain[^1];
        int start = chain.IndexOf(rootT);
        var frame = Root(rootT, scale, w, h);
        if (rootT.GameObject.GetComponent<Canvas>() is { InWorld: true } world
            && WorldRoot(world, rootT.GameObject.Scene?.Render.MainCamera) is { } seen) frame = seen.Frame;
        for (int i = start - 1; i >= 0; i--) frame = Child(frame, chain[i]);
        return frame;
    }

    private static Matrix3x2 LocalMatrix(Transform t, Vector2 at)
    {
        var s = t.LocalScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(RollRadians(t.LocalRotation)) * Matrix3x2.CreateTranslation(at);
    }

    private static float RollRadians(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad;
    }

    /// <summary>Screen-space axis-aligned bounds of a local rectangle.</summary>
    public static ScreenRect Bounds(in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + new Vector2(size.X, 0), m);
        var c = Vector2.Transform(min + size, m);
        var d = Vector2.Transform(min + new Vector2(0, size.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A local rectangle as a screen rectangle plus a clockwise rotation about its centre.</summary>
    public static (ScreenRect Rect, float Rotation) Box(in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        var centre = Vector2.Transform(min + size / 2, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        float w = MathF.Abs(size.X) * ax.Length(), h = MathF.Abs(size.Y) * ay.Length();
        float rot = MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg;
        if (MathF.Abs(rot) < 1e-4f) rot = 0;
        return (new ScreenRect(centre.X - w / 2, centre.Y - h / 2, w, h), rot);
    }

    /// <summary>Pixels per reference pixel along the local Y axis (font sizes scale with it).</summary>
    public static float VerticalScale(in Matrix3x2 m) => Vector2.TransformNormal(Vector2.UnitY, m).Length();

    /// <summary>Whether a screen point falls inside the frame's (possibly scaled and turned) rectangle.</summary>
    public static bool Contains(in UiFrame f, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(f.World, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        float x0 = MathF.Min(f.Min.X, f.Min.X + f.Size.X), x1 = MathF.Max(f.Min.X, f.Min.X + f.Size.X);
        float y0 = MathF.Min(f.Min.Y, f.Min.Y + f.Size.Y), y1 = MathF.Max(f.Min.Y, f.Min.Y + f.Size.Y);
        const float eps = 1e-3f;
        return p.X >= x0 - eps && p.X <= x1 + eps && p.Y >= y0 - eps && p.Y <= y1 + eps;
    }
}
