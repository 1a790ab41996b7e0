using System.Runtime.InteropServices;

namespace FourCorners.Engine;

/// <summary>What sits at a path, following symbolic links.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    /// <summary>A pipe, socket or device: opening one can block or never end.</summary>
    Special,
    /// <summary>The path cannot be looked at (no permission, a link loop).</summary>
    Unreadable,
}

internal readonly record struct PathInfo(PathKind Kind, long Size, string What);

/// <summary>
/// Looks at a path without opening it. Opening a pipe for reading waits for a writer, so the store must
/// know what a path is before it opens it. On Linux this asks statx(2); elsewhere it falls back to what
/// .NET reports, where pipes and devices show as empty files (and an empty file is never opened either).
/// </summary>
internal static unsafe partial class PathProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001, StatxSize = 0x0200;
    private const int StatxBufferSize = 256;
    // Offsets in struct statx, the same on every architecture.
    private const int ModeOffset = 28, SizeOffset = 40;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000, TypeSocket = 0xC000, TypeCharDevice = 0x2000, TypeBlockDevice = 0x6000;
    private const int ENOENT = 2, ENOTDIR = 20;

    // Asked once: statx needs Linux and a C library that has it (glibc 2.28 and later).
    private static readonly bool StatxWorks = OperatingSystem.IsLinux() && TryStatx();

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    public static PathInfo Inspect(string path)
    {
        return StatxWorks ? InspectWithStatx(path) : InspectPortably(path);
    }

    private static bool TryStatx()
    {
        try
        {
            InspectWithStatx("/");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static PathInfo InspectWithStatx(string path)
    {
        byte* buffer = stackalloc byte[StatxBufferSize];
        if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR
                ? new PathInfo(PathKind.Missing, 0, "")
                : new PathInfo(PathKind.Unreadable, 0, Marshal.GetPInvokeErrorMessage(errno));
        }
        int mode = *(ushort*)(buffer + ModeOffset);
        long size = *(long*)(buffer + SizeOffset);
        return (mode & TypeMask) switch
        {
            TypeRegular => new PathInfo(PathKind.RegularFile, size, "a file"),
            TypeDirectory => new PathInfo(PathKind.Directory, 0, "a folder"),
            TypeFifo => new PathInfo(PathKind.Special, 0, "a pipe"),
            TypeSocket => new PathInfo(PathKind.Special, 0, "a socket"),
            TypeCharDevice or TypeBlockDevice => new PathInfo(PathKind.Special, 0, "a device"),
            _ => new PathInfo(PathKind.Special, 0, "not a plain file"),
        };
    }

    private static PathInfo InspectPortably(string path)
    {
        try
        {
            if (Directory.Exists(path)) return new PathInfo(PathKind.Directory, 0, "a folder");
            var info = new FileInfo(path);
            return info.Exists ? new PathInfo(PathKind.RegularFile, info.Length, "a file") : new PathInfo(PathKind.Missing, 0, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PathInfo(PathKind.Unreadable, 0, e.Message);
        }
    }

    /// <summary>True when nothing at all, not even a dangling link, sits at the path.</summary>
    public static bool IsFree(string path)
    {
        if (Path.Exists(path)) return false;
        try { return new FileInfo(path).LinkTarget == null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
