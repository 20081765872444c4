namespace Engine.Tests.Storage;

/// <summary>A theory that needs Linux (a tmpfs or /dev/full); skipped with that reason elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: a full disk is a tmpfs or a link to /dev/full";
    }
}

/// <summary>A fact that needs Linux (FIFOs, devices, /dev/full); skipped with that reason elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: FIFOs, device nodes and /dev/full";
    }
}

/// <summary>A fact that needs a real full disk (a tmpfs this process may mount: root on Linux); skipped with
/// that reason elsewhere. Whether mounting works is tried once, when the tests are found.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> CanMount = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        string dir = Directory.CreateTempSubdirectory("tmpfs-probe-").FullName;
        bool mounted = FullDisk.Run("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", dir) == 0;
        if (mounted) FullDisk.Run("umount", dir);
        Directory.Delete(dir);
        return mounted;
    });

    public TmpfsFactAttribute()
    {
        if (!CanMount.Value) Skip = "needs a full tmpfs, and this user may not mount one (run as root on Linux)";
    }
}
