using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend;

/// <summary>Draws the main camera's view: sky, lit meshes, transparent meshes, particles and trails.
/// The engine's world is left-handed; the view matrix flips Z into OpenGL's right-handed eye space, which
/// leaves the picture unmirrored but turns front faces (clockwise from the front) into clockwise
/// screen triangles, so OpenGL's "front" (counter-clockwise) faces are the ones culled.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1; // rlgl's RL_CULL_FACE_FRONT / RL_CULL_FACE_BACK
    private const int SkyBands = 48;

    private readonly LitShader lit = new();
    // Checked once: when the lit shader did not compile, raylib's default one draws the meshes.
    private readonly bool litValid;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures;
    private readonly EffectRenderer effects = new();
    private readonly PostProcessor post = new();
    private readonly List<(float Distance, RMesh Part, Engine.Material? Material, Matrix4x4 Model)> transparent = new();
    // A software GL bins a whole batch of triangles before its threads start drawing any; flushing every
    // few thousand lets them draw the first objects while the rest are still being sent (a frame at
    // Medium went from about 17 to 14 ms on llvmpipe). Hardware drivers need no help.
    private const int SoftwareFlushTriangles = 6000;
    private readonly int flushEveryTriangles;
    private int trianglesSinceFlush;
    private RMaterial material;
    private Raylib_cs.Texture2D whiteTexture;

    public SceneRenderer(GpuTextureCache textures)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        litValid = lit.IsValid;
        flushEveryTriangles = GlNative.IsSoftware(GlNative.RendererName()) ? SoftwareFlushTriangles : 0;
    }

    public int MeshUploads => meshes.Uploads;
    public int DrawCalls { get; private set; }
    /// <summary>Milliseconds the last covered frame spent uploading meshes ahead (0 in a drawn frame).</summary>
    public double LastUploadMilliseconds { get; private set; }
    public int Triangles { get; private set; }

    /// <param name="scene">The scene whose main camera's view is drawn.</param>
    /// <param name="hidden">The UI covers the whole screen opaquely and clears it itself: nothing is drawn, not even the
    /// clear (the meshes built meanwhile still go to the GPU a few a frame).</param>
    public void Draw(Scene scene, bool hidden = false)
    {
        DrawCalls = 0;
        Triangles = 0;
        LastUploadMilliseconds = 0;
        var world = scene.Render;
        var cam = world.MainCamera;
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (cam is null || world.SceneCovered || hidden)
        {
            if (!hidden) Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (world.SceneCovered || hidden)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                UploadAhead(world);
                LastUploadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            return;
        }
        bool effectsOn = world.PostProcessing.Any && world.QualityLevel > 0;
        bool offscreen = effectsOn || MathF.Abs(world.RenderScale - 1f) > 0.01f;
        if (offscreen) post.Begin((int)MathF.Round(screenW * world.RenderScale), (int)MathF.Round(screenH * world.RenderScale));
        Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
        Draw3D(world, cam, scene.Time.Time);
        if (offscreen)
        {
            post.End();
            post.Present(screenW, screenH, effectsOn ? world.PostProcessing : null);
        }
        meshes.EndFrame();
    }

    /// <summary>Vertices uploaded per covered frame: the meshes built under a loading screen go to the GPU a few a frame
    /// while it shows, instead of all in the first frame that draws them. Those already there are kept.</summary>
    private const int UploadAheadVertices = 20_000;

    private void UploadAhead(RenderWorld world)
    {
        int budget = UploadAheadVertices;
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || meshes.Touch(mesh) || budget <= 0) continue;
            meshes.Get(mesh);
            budget -= mesh.Vertices.Length;
        }
        meshes.EndFrame();
    }

    /// <summary>Horizontal bands coloured by the view direction through each band's edge (roll is ignored),
    /// drawn after the opaque geometry at the far depth: only the pixels the scene left empty are shaded,
    /// which on a software GL spares a whole screen of fragments under the ground and the road.</summary>
    private static void DrawSkyBehind(Camera cam, SkySettings sky, Matrix4x4 projection, Matrix4x4 modelView)
    {
        // Straight in clip space; the depth test (less or equal, cleared to the far plane) keeps it behind.
        const float FarDepth = 0.999999f;
        var screen = cam.Scene.Screen;
        Raylib_cs.Color ColorAt(float t) => sky.Sample(cam.ScreenPointToRay(new Vector2(screen.Width * 0.5f, t * screen.Height)).Direction).ToRaylib();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        var c0 = ColorAt(0f);
        for (int i = 1; i <= SkyBands; i++)
        {
            float t0 = (float)(i - 1) / SkyBands, t1 = (float)i / SkyBands;
            var c1 = ColorAt(t1);
            float y0 = 1f - 2f * t0, y1 = 1f - 2f * t1;
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255);
            Rlgl.Vertex3f(-1f, y0, FarDepth);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255);
            Rlgl.Vertex3f(-1f, y1, FarDepth);
            Rlgl.Vertex3f(1f, y1, FarDepth);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255);
            Rlgl.Vertex3f(1f, y0, FarDepth);
            c0 = c1;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void Draw3D(RenderWorld world, Camera cam, float now)
    {
        var view = cam.WorldToView;
        var eye = view * Matrix4x4.CreateScale(1, 1, -1);
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.01f, cam.FarClip);
        var camPos = cam.Transform.Position;

        // BeginMode3D saves and later restores the 2D matrices; ours replace its camera's straight after.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = Projection(cam.FieldOfView, cam.Aspect, near, far);
        var modelView = Matrix4x4.Transpose(eye);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableBackfaceCulling();
        lit.SetFrame(world, camPos, cam.Transform.Forward);

        var frustum = new Frustum(cam.FieldOfView, cam.Aspect, near, far);
        transparent.Clear();
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            var b = mesh.Bounds.Transformed(model);
            if (!frustum.Visible(Vector3.Transform(b.Center, view), b.Extents.Length())) continue;
            var gpu = meshes.Get(mesh);
            var parts = gpu.Parts;
            for (int s = 0; s < parts.Length; s++)
            {
                if (parts[s].VaoId == 0) continue;
                var m = r.MaterialFor(gpu.SubMesh[s]);
                if (m?.Transparent == true) transparent.Add((Vector3.Distance(b.Center, camPos), parts[s], m, model));
                else DrawPart(parts[s], m, model);
            }
        }
        if (world.Sky.Enabled) DrawSkyBehind(cam, world.Sky, projection, modelView);
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, part, m, model) in transparent) DrawPart(part, m, model);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(CullBack);
        effects.Draw(world, cam, now);
        Raylib.EndMode3D();
        // raylib's 2D drawing expects its default culling.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawPart(RMesh part, Engine.Material? m, Matrix4x4 model)
    {
        // A mirroring transform reverses the winding on screen.
        bool mirrored = model.GetDeterminant() < 0;
        if (m?.DoubleSided == true) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mirrored ? CullBack : CullFront);
        }
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = (m?.Color ?? Color.White).ToRaylib();
        map->Texture = m?.Texture is { } t ? textures.Get(t) : whiteTexture;
        if (litValid) material.Shader = lit.SetMaterial(m, mirrored);
        Raylib.DrawMesh(part, material, Matrix4x4.Transpose(model));
        DrawCalls++;
        Triangles += part.TriangleCount;
        trianglesSinceFlush += part.TriangleCount;
        if (flushEveryTriangles > 0 && trianglesSinceFlush >= flushEveryTriangles)
        {
            GlNative.Flush();
            trianglesSinceFlush = 0;
        }
    }

    /// <summary>OpenGL perspective in raylib's matrix layout (element Mrc is row r, column c of the column-vector matrix).</summary>
    private static Matrix4x4 Projection(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var p = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return p;
    }

    /// <summary>Sphere test against the view volume in the engine's camera space (+Z ahead).</summary>
    private readonly struct Frustum
    {
        private readonly float near, far, cosX, sinX, cosY, sinY;

        public Frustum(float fovDeg, float aspect, float near, float far)
        {
            this.near = near;
            this.far = far;
            float tanY = MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
            float ay = MathF.Atan(tanY), ax = MathF.Atan(tanY * aspect);
            (sinX, cosX) = MathF.SinCos(ax);
            (sinY, cosY) = MathF.SinCos(ay);
        }

        public bool Visible(Vector3 c, float radius)
        {
            if (c.Z + radius < near || c.Z - radius > far) return false;
            // Side planes through the eye; their outward normals lean back against the view direction.
            if (MathF.Abs(c.X) * cosX - c.Z * sinX > radius) return false;
            if (MathF.Abs(c.Y) * cosY - c.Z * sinY > radius) return false;
            return true;
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        effects.Dispose();
        post.Dispose();
        lit.Dispose();
        // The default material's shader and texture belong to raylib; only the maps array is ours to free.
        Raylib.MemFree(material.Maps);
    }
}
