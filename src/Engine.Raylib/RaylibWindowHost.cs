using System.Diagnostics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Runs a scene in a desktop window on the real clock: each frame applies the screen requests,
/// runs <see cref="Scene.Frame"/> with raylib's measured frame time, draws the main camera's view and
/// the UI, then calls <see cref="OnFrameEnd"/>. Input and sound devices are plugged in from outside.
/// Everything runs on the thread that created the host.</summary>
public sealed class RaylibWindowHost : IDisposable
{
    /// <summary>Longest frame time handed to the scene, seconds: a stall (window drag, breakpoint) is not replayed.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly IAudioOutput? audio;
    private readonly GpuTextureCache textures = new();
    // Null when no window could be opened (no display): nothing may touch OpenGL then.
    private readonly SceneRenderer? renderer;
    private readonly UiRenderer? ui;
    private readonly Stopwatch workClock = new();
    private string? pendingScreenshot;
    private bool appliedFullScreen;
    private int appliedFrameRate = int.MinValue;
    private bool? appliedVSync;
    private double workTotal;
    private int measuredFrames;
    private bool disposed;

    /// <param name="title">Window title.</param>
    /// <param name="build">Makes the scene's content, as for the headless host.</param>
    /// <param name="options">Seed, store, log and frame limit.</param>
    /// <param name="input">Set as the scene's input source before the scene is built.</param>
    /// <param name="audio">Opened once the scene exists, updated every frame.</param>
    /// <param name="fullScreen">Start full screen (the scene can change it through <see cref="ScreenInfo.FullScreen"/>).</param>
    /// <param name="width">Window client width in pixels at the start.</param>
    /// <param name="height">Window client height in pixels at the start.</param>
    public RaylibWindowHost(string title, SceneBuilder build, HostOptions? options = null,
        IInputSource? input = null, IAudioOutput? audio = null, bool fullScreen = false, int width = 1280, int height = 720)
    {
        Options = options ?? new HostOptions();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (HasDisplay()) Raylib.InitWindow(Math.Max(320, width), Math.Max(240, height), title);
        IsOpen = Raylib.IsWindowReady();
        if (IsOpen)
        {
            // Escape belongs to the game (pause menu), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            renderer = new SceneRenderer(textures);
            ui = new UiRenderer(textures);
        }
        Scene = SceneFactory.Create(Options, build, s =>
        {
            if (input is not null) s.Input.Source = input;
            s.Screen.FullScreen = fullScreen;
            if (!IsOpen) return;
            s.Ui.TextMeasurer = new RaylibTextMeasurer();
            s.Clipboard = new RaylibClipboard();
            ReadWindowSize(s.Screen);
        });
        if (!IsOpen) Scene.Log.Error("Window could not be opened (no display?): nothing will run");
        this.audio = audio;
        audio?.Open(Scene);
    }

    public HostOptions Options { get; }
    /// <summary>False when the window could not be opened; <see cref="Run"/> then returns at once.</summary>
    public bool IsOpen { get; }
    public Scene Scene { get; }
    /// <summary>Called after each frame is drawn (tools, tests, recording).</summary>
    public Action<Scene>? OnFrameEnd { get; set; }
    /// <summary>When set, the last frame of a run limited by <see cref="HostOptions.MaxFrames"/> is saved here as PNG.</summary>
    public string? ScreenshotOnExit { get; set; }
    /// <summary>When set, every frame advances the game by this many seconds whatever the wall clock did, so a
    /// frame number names the same moment of a seeded run as it does headless.</summary>
    public float? FixedFrameTime { get; set; }
    public int Frames { get; private set; }
    /// <summary>Milliseconds from the start of the last frame to after its buffer swap. raylib's frame-rate wait
    /// happens inside the swap, so measure with <see cref="ScreenInfo.TargetFrameRate"/> 0 and vsync off.</summary>
    public double LastFrameMilliseconds { get; private set; }
    /// <summary>The part of the last frame spent in the scene's own work (input, scripts, physics, UI layout, audio).</summary>
    public double LastSimulationMilliseconds { get; private set; }
    /// <summary>The part of the last frame spent drawing: scene and UI draw calls up to and including the buffer swap.</summary>
    public double LastDrawMilliseconds { get; private set; }
    /// <summary>Of <see cref="LastDrawMilliseconds"/>: the scene's 3D view (and post-processing) up to the UI.</summary>
    public double LastSceneDrawMilliseconds { get; private set; }
    /// <summary>Of <see cref="LastDrawMilliseconds"/>: the UI draw list.</summary>
    public double LastUiDrawMilliseconds { get; private set; }
    /// <summary>Of <see cref="LastDrawMilliseconds"/>: the end of the frame, where the GL finishes the picture and swaps.</summary>
    public double LastSwapMilliseconds { get; private set; }
    /// <summary>Of <see cref="LastSceneDrawMilliseconds"/>: a covered frame's uploads of meshes built under the overlay.</summary>
    public double LastUploadMilliseconds => renderer?.LastUploadMilliseconds ?? 0;
    /// <summary>UI draw commands drawn in the last frame (those under a full-screen cover are not).</summary>
    public int LastUiCommands { get; private set; }
    /// <summary>Measuring only: wait for the GL to finish the scene and then the UI before timing each, so a software
    /// GL's drawing is counted in the phase that asked for it instead of all in the swap. It stalls the pipeline.</summary>
    public bool FinishEachPhase { get; set; }
    /// <summary>Mean of <see cref="LastFrameMilliseconds"/> over the run, skipping the first 10 frames (uploads, shader compiles).</summary>
    public double AverageFrameMilliseconds => measuredFrames > 0 ? workTotal / measuredFrames : 0;
    /// <summary>Mesh uploads to the GPU since the window opened (first sight of a mesh, or a new <see cref="Mesh.Version"/>).</summary>
    public int MeshUploads => renderer?.MeshUploads ?? 0;
    /// <summary>Mesh draw calls in the last frame.</summary>
    public int LastDrawCalls => renderer?.DrawCalls ?? 0;
    /// <summary>Mesh triangles sent in the last frame.</summary>
    public int LastTriangles => renderer?.Triangles ?? 0;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (relative paths are taken from the working directory).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Runs until the window closes, the scene quits or the frame limit is reached; returns frames run.</summary>
    public int Run()
    {
        while (IsOpen && !Raylib.WindowShouldClose() && !Scene.QuitRequested && (Options.MaxFrames is not int max || Frames < max))
        {
            if (ScreenshotOnExit is not null && Options.MaxFrames is int limit && Frames == limit - 1) RequestScreenshot(ScreenshotOnExit);
            RunFrame();
        }
        return Frames;
    }

    /// <summary>One frame: screen settings, simulation, drawing, hooks.</summary>
    public void RunFrame()
    {
        if (renderer is null || ui is null) return;
        workClock.Restart();
        ApplyScreenRequests();
        float dt = FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        Scene.Frame(dt);
        audio?.Update(dt);
        LastSimulationMilliseconds = workClock.Elapsed.TotalMilliseconds;

        Raylib.BeginDrawing();
        var commands = Scene.Ui.DrawList;
        // Under a full-screen opaque UI (the loading screen) the 3D view would be drawn only to be painted over.
        int cover = UiCover.LastCover(commands, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Draw(Scene, hidden: cover >= 0);
        if (FinishEachPhase) FinishPhase();
        double sceneDrawn = workClock.Elapsed.TotalMilliseconds;
        ui.Draw(commands, cover);
        LastUiCommands = commands.Count - (cover + 1);
        if (FinishEachPhase) FinishPhase();
        if (pendingScreenshot is not null)
        {
            SaveScreen(pendingScreenshot);
            pendingScreenshot = null;
        }
        double uiDrawn = workClock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        textures.EndFrame();
        Frames++;
        LastFrameMilliseconds = workClock.Elapsed.TotalMilliseconds;
        LastSceneDrawMilliseconds = sceneDrawn - LastSimulationMilliseconds;
        LastUiDrawMilliseconds = uiDrawn - sceneDrawn;
        LastSwapMilliseconds = LastFrameMilliseconds - uiDrawn;
        LastDrawMilliseconds = LastFrameMilliseconds - LastSimulationMilliseconds;
        if (Frames > 10)
        {
            workTotal += LastFrameMilliseconds;
            measuredFrames++;
        }
        OnFrameEnd?.Invoke(Scene);
    }

    private static void FinishPhase()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
    }

    private void SaveScreen(string path)
    {
        // Read back before the buffers swap: after EndDrawing the back buffer's contents are undefined.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"Screenshot folder for {path} cannot be made: {ex.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Scene.Log.Info($"Screenshot saved to {path}");
        else Scene.Log.Error($"Screenshot could not be written to {path}");
    }

    private void ApplyScreenRequests()
    {
        var s = Scene.Screen;
        if (s.FullScreen != appliedFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            appliedFullScreen = s.FullScreen;
        }
        if (s.TargetFrameRate != appliedFrameRate)
        {
            Raylib.SetTargetFPS(Math.Max(0, s.TargetFrameRate));
            appliedFrameRate = s.TargetFrameRate;
        }
        if (s.VSync != appliedVSync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = s.VSync;
        }
        ReadWindowSize(s);
    }

    /// <summary>raylib 5.5 crashes inside InitWindow when GLFW finds no display, so look first.</summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static void ReadWindowSize(ScreenInfo s)
    {
        s.Width = Math.Max(1, Raylib.GetScreenWidth());
        s.Height = Math.Max(1, Raylib.GetScreenHeight());
        float scale = Raylib.GetWindowScaleDPI().X;
        s.Dpi = 96f * (scale > 0 ? scale : 1f);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio?.Dispose();
        Scene.Dispose();
        Scene.Log.Dispose();
        if (!IsOpen) return;
        renderer?.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
