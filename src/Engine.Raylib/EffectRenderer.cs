/*
 * Turns particle systems into textured quads and trails into strips of coloured quads, sent
 * through rlgl's batch. Draw flushes what is pending, switches the render state, emits particles
 * and then trails, and flushes again before restoring the state. DrawTrail gathers one trail at a
 * time into the shared ribbon list. The constructor and Dispose load and free a GPU texture, so
 * both need a live GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Particles as camera-facing soft squares and trails as ribbons, drawn after the opaque
/// geometry with depth test on and depth writes off. Fog is applied per vertex on the CPU.</summary>
internal sealed class EffectRenderer : IDisposable
{
    private readonly Raylib_cs.Texture2D soft;
    private readonly List<(Vector3 Pos, float Width, Color Color)> ribbon = new();

    public EffectRenderer()
    {
        // Both ends of the gradient are white and only alpha falls off, so filtering adds no dark
        // rim and the vertex colour alone sets the tint.
        var img = Raylib.GenImageGradientRadial(32, 32, 0.2f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    public void Draw(RenderWorld world, Camera cam, float now)
    {
        // rlgl draws batched vertices later, under whatever state is then set, so earlier geometry
        // must go out before depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camPos = cam.Transform.Position;
        var camForward = MathUtil.SafeNormalize(cam.Transform.Forward);
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (var ps in world.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if (ps.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            foreach (var p in ps.Particles)
            {
                var pos = ps.WorldPosition(p);
                float half = ps.SizeAt(p) * 0.5f;
                var col = Fogged(world.Fog, ps.ColorSeenFrom(p, camPos), Vector3.Dot(pos - camPos, camForward), ps.Additive).ToRaylib();
                if (col.A == 0) continue;
                var r = right * half;
                var u = up * half;
                // Makes room for four vertices before Begin, so a full batch is not flushed in the
                // middle of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(soft.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Vertex(pos - r + u, 0, 0);
                Vertex(pos - r - u, 0, 1);
                Vertex(pos + r - u, 1, 1);
                Vertex(pos + r + u, 1, 0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (ps.Additive) Raylib.EndBlendMode();
        }
        foreach (var t in world.Trails)
            if (t.IsActiveAndEnabled) DrawTrail(world.Fog, t, camPos, camForward, now);
        // Sends the effect quads while depth writes and culling are still off; restoring first
        // would draw them under the normal state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrail(FogSettings fog, TrailRenderer t, Vector3 camPos, Vector3 camForward, float now)
    {
        ribbon.Clear();
        foreach (var p in t.Points)
        {
            var (w, c) = t.StyleAt(now - p.Time);
            ribbon.Add((p.Position, w, c));
        }
        if (t.Emitting)
        {
            var (w, c) = t.StyleAt(0);
            var head = t.Transform.Position;
            // The live head is added unless it lies within 0.0001 units of the last point (1e-8
            // squared), where the segment would have almost no direction.
            if (ribbon.Count == 0 || Vector3.DistanceSquared(ribbon[^1].Pos, head) > 1e-8f) ribbon.Add((head, w, c));
        }
        if (ribbon.Count < 2) return;
        Vector3 prevL = default, prevR = default;
        Raylib_cs.Color prevC = default;
        for (int i = 0; i < ribbon.Count; i++)
        {
            var (pos, width, color) = ribbon[i];
            // The neighbours on both sides give the direction, clamped at the ends: of five
            // points, index 0 uses 1 minus 0, index 2 uses 3 minus 1, index 4 uses 4 minus 3.
            var tangent = ribbon[Math.Min(i + 1, ribbon.Count - 1)].Pos - ribbon[Math.Max(i - 1, 0)].Pos;
            var facing = t.Alignment == TrailAlignment.Ground ? Vector3.UnitY : camPos - pos;
            var side = MathUtil.SafeNormalize(Vector3.Cross(tangent, facing)) * (width * 0.5f);
            // Skid marks sit a hair above the road so they do not flicker into it.
            var lift = t.Alignment == TrailAlignment.Ground ? new Vector3(0, 0.02f, 0) : Vector3.Zero;
            var l = pos - side + lift;
            var r = pos + side + lift;
            var c = Fogged(fog, color, Vector3.Dot(pos - camPos, camForward), false).ToRaylib();
            // The first point only seeds the previous edge, so n points make n - 1 quads, each
            // shading from the previous colour to this one.
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                // rlgl keeps the last texture when given 0, so name the plain white one.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Vertex(prevL, 0, 0);
                Vertex(prevR, 1, 0);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(r, 1, 1);
                Vertex(l, 0, 1);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            prevL = l; prevR = r; prevC = c;
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first, because Vertex3f stores the current one with its
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <param name="depth">Metres ahead of the camera along its view, as the mesh shader fogs.</param>
    private static Color Fogged(FogSettings fog, Color c, float depth, bool additive)
    {
        // An amount of 0.25 scales an additive colour by 0.75, or moves a blended one a quarter of
        // the way to the fog colour with its own alpha kept.
        float f = fog.Amount(depth);
        if (f <= 0) return c;
        // Additive light fades out in fog; blended colour turns into the fog's colour.
        return additive ? c * (1f - f) : Color.Lerp(c, fog.Color.WithAlpha(c.A), f);
    }

    public void Dispose() => Raylib.UnloadTexture(soft);
}
