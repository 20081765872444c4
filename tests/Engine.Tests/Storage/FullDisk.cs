using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>How a test makes writes fail for lack of space.</summary>
public enum DiskFault
{
    /// <summary>A 64 KiB tmpfs, mounted by the test (root only) and filled up: a real full disk.</summary>
    FullTmpfs,
    /// <summary>The file is a link to /dev/full, which refuses every write with "no space left".</summary>
    DevFullLink,
}

/// <summary>A folder where the files a test names cannot be written for lack of space. On a tmpfs the whole
/// folder is full (creating and renaming still work, as on a real full disk); with links only the named
/// files are. Where mounting is refused, a <see cref="DiskFault.FullTmpfs"/> request falls back to links
/// and <see cref="Fault"/> says so.</summary>
public sealed class FullDisk : IDisposable
{
    private const string Filler = ".filler";

    private FullDisk(string path, DiskFault fault)
    {
        Path = path;
        Fault = fault;
    }

    public string Path { get; }
    /// <summary>The fault in force (a tmpfs request may have fallen back to links).</summary>
    public DiskFault Fault { get; }

    /// <summary>Makes the folder. <paramref name="prepare"/> writes what must be there before the disk
    /// fills (a store saved earlier, say).</summary>
    public static FullDisk Create(DiskFault wanted, Action<string>? prepare = null)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("a full disk needs Linux: a tmpfs or /dev/full");
        string dir = Directory.CreateTempSubdirectory("full-disk-").FullName;
        if (wanted == DiskFault.FullTmpfs && Run("mount", "-t", "tmpfs", "-o", "size=64k,mode=0777", "tmpfs", dir) == 0)
        {
            prepare?.Invoke(dir);
            var disk = new FullDisk(dir, DiskFault.FullTmpfs);
            disk.Fill();
            return disk;
        }
        prepare?.Invoke(dir);
        return new FullDisk(dir, DiskFault.DevFullLink);
    }

    /// <summary>The path of a file that cannot be written: on a tmpfs any name, with links a new link to /dev/full.</summary>
    public string FailingFile(string name)
    {
        string path = System.IO.Path.Combine(Path, name);
        if (Fault == DiskFault.DevFullLink)
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, "/dev/full");
        }
        return path;
    }

    /// <summary>Frees space: the tmpfs loses its filler, links give way to nothing (so a plain file can be made).</summary>
    public void MakeRoom()
    {
        if (Fault == DiskFault.FullTmpfs)
        {
            File.Delete(System.IO.Path.Combine(Path, Filler));
            return;
        }
        foreach (var f in new DirectoryInfo(Path).EnumerateFiles())
            if (f.LinkTarget == "/dev/full") f.Delete();
    }

    private void Fill()
    {
        var chunk = new byte[4096];
        using var fs = new FileStream(System.IO.Path.Combine(Path, Filler), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            for (int i = 0; i < 1000; i++)
            {
                fs.Write(chunk);
                fs.Flush();
            }
        }
        catch (IOException) { return; } // full, as wanted
        throw new InvalidOperationException($"the tmpfs at {Path} took 4 MB without filling up");
    }

    public void Dispose()
    {
        if (Fault == DiskFault.FullTmpfs) Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Runs a system tool with a bounded wait; returns its exit code, -1 when it could not run.</summary>
    public static int Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) return -1;
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return -1;
            }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
