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
