namespace Engine;

/// <summary>Scene-wide render settings and the drawable components that are enabled on active objects
/// (they add themselves when enabled and leave when disabled or destroyed). The window backend reads
/// this each frame; the headless host ignores it.</summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TrailRenderer> trails = new();
    private float renderScale = 1f;

    /// <summary>Light reaching every face regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.45f);
    public FogSettings Fog { get; } = new();
    public SkySettings Sky { get; } = new();
    public PostProcessingSettings PostProcessing { get; } = new();
    /// <summary>0 low (no screen effects), 1 medium, 2 high.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Render resolution as a fraction of the window (0.25..2); the UI is always drawn at full resolution.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
    }

    /// <summary>Set while something opaque covers the whole screen (a loading screen): the 3D view would be drawn only
    /// to be hidden, so the window clears it instead and draws the UI alone. On a software GL that view is most of a
    /// frame.</summary>
    public bool SceneCovered { get; set; }

    /// <summary>False when nothing will ever draw the scene (the headless game). Work whose only reader is the
    /// picture (trails, draw batches, a camera kept out of walls, tags facing the camera, HUD texts) is then skipped;
    /// anything the game itself reads, or that draws from the shared random generator, runs as drawn.</summary>
    public bool PictureWanted { get; set; } = true;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r) => AddOnce(renderers, r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleSystem p) => AddOnce(particleSystems, p);
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);
    internal void Add(TrailRenderer t) => AddOnce(trails, t);
    internal void Remove(TrailRenderer t) => trails.Remove(t);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
