using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>The few OpenGL entry points raylib does not expose, looked up in the system's GL library.
/// Missing ones do nothing.</summary>
internal static unsafe class GlNative
{
    private const uint GlRenderer = 0x1F01;
    private static readonly delegate* unmanaged<void> flush;
    private static readonly delegate* unmanaged<void> finish;
    private static readonly delegate* unmanaged<uint, byte*> getString;

    static GlNative()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
        if (NativeLibrary.TryGetExport(lib, "glFinish", out var fin)) finish = (delegate* unmanaged<void>)fin;
        if (NativeLibrary.TryGetExport(lib, "glGetString", out var g)) getString = (delegate* unmanaged<uint, byte*>)g;
    }

    /// <summary>Sends the commands so far to be drawn, without waiting for them.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Waits until every command so far is drawn (measuring only: it stalls the pipeline).</summary>
    public static void Finish()
    {
        if (finish != null) finish();
    }

    /// <summary>The renderer's name (say "llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when unknown. Needs a current context.</summary>
    public static string RendererName()
    {
        if (getString == null) return "";
        var s = getString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>Mesa's software rasterizers, or Windows' built-in one.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
