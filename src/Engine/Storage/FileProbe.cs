using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What stands at a path.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Fifo, CharDevice, BlockDevice, Socket, Unknown }

/// <summary>Looks at a path without opening it: opening a FIFO blocks until a writer comes and a device may
/// never end, so the store, the log and the report look before they read or replace anything. On Linux this
/// asks the kernel (statx); elsewhere it falls back to what .NET can tell (files, folders, links).</summary>
public static partial class FileProbe
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxIno = 0x100;
    // struct statx has the same layout on every Linux architecture.
    private const int ModeOffset = 28, InoOffset = 32, DevMajorOffset = 136, DevMinorOffset = 140, StatxSize = 256;

    /// <summary>The kind of the path itself (<paramref name="followLinks"/> false) or of what its links lead to.</summary>
    public static FileKind KindOf(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out ushort mode, out _, out _, out bool missing))
        {
            if (missing) return FileKind.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.Link,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }
        return Fallback(path, followLinks);
    }

    /// <summary>The device and inode of the folder or file at the path (links followed): two spellings of one
    /// folder give the same identity. False where it cannot be told.</summary>
    public static bool TryIdentity(string path, out (ulong Device, ulong Inode) identity)
    {
        identity = default;
        if (!OperatingSystem.IsLinux() || !TryStatx(path, followLinks: true, out _, out ulong ino, out ulong dev, out bool missing) || missing)
            return false;
        identity = (dev, ino);
        return true;
    }

    private static unsafe bool TryStatx(string path, bool followLinks, out ushort mode, out ulong ino, out ulong dev, out bool missing)
    {
        mode = 0;
        ino = dev = 0;
        missing = false;
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxIno, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // a C library without statx (glibc before 2.28)
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            missing = errno is 2 or 20; // ENOENT, ENOTDIR: nothing stands there
            return missing;
        }
        mode = *(ushort*)(buffer + ModeOffset);
        ino = *(ulong*)(buffer + InoOffset);
        dev = ((ulong)*(uint*)(buffer + DevMajorOffset) << 32) | *(uint*)(buffer + DevMinorOffset);
        return true;
    }

    private static FileKind Fallback(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null) return FileKind.Missing;
            if (info.LinkTarget is not null)
            {
                if (!followLinks) return FileKind.Link;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !target.Exists) return FileKind.Missing;
                info = target;
            }
            return info is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
