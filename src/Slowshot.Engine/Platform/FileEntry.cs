using System.Runtime.InteropServices;

namespace Slowshot.Engine;

public enum FileEntryKind { Missing, File, Directory, Other }

/// <summary>What a path names, following links: a regular file and its size, a folder, nothing, or something else.</summary>
/// <param name="What">Words for the log: "a regular file", "a folder", "a FIFO", "a character device"…</param>
public readonly record struct FileEntry(FileEntryKind Kind, string What, long Size)
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ENOENT = 2, ENOTDIR = 20;

    private static bool _noStatx;

    /// <summary>
    /// Looks without opening, so that a FIFO or a device is never opened (a FIFO would block the open until a writer
    /// comes). Where the file type cannot be asked for, only folders are told apart from files.
    /// </summary>
    public static FileEntry Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_noStatx && TryStatx(path, out var entry)) return entry;
        if (Directory.Exists(path)) return new FileEntry(FileEntryKind.Directory, "a folder", 0);
        var file = new FileInfo(path);
        return file.Exists ? new FileEntry(FileEntryKind.File, "a regular file", file.Length) : new FileEntry(FileEntryKind.Missing, "nothing", 0);
    }

    private static bool TryStatx(string path, out FileEntry entry)
    {
        entry = default;
        var buffer = new byte[256]; // struct statx: the same layout on every Linux architecture
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return false;
        }
        if (rc != 0)
        {
            if (Marshal.GetLastPInvokeError() is not (ENOENT or ENOTDIR)) return false; // e.g. no permission: the open reports it
            entry = new FileEntry(FileEntryKind.Missing, "nothing", 0);
            return true;
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        long size = BitConverter.ToInt64(buffer, 40);
        entry = type switch
        {
            0x8000 => new FileEntry(FileEntryKind.File, "a regular file", size),
            0x4000 => new FileEntry(FileEntryKind.Directory, "a folder", 0),
            0x1000 => new FileEntry(FileEntryKind.Other, "a FIFO", 0),
            0x2000 => new FileEntry(FileEntryKind.Other, "a character device", 0),
            0x6000 => new FileEntry(FileEntryKind.Other, "a block device", 0),
            0xC000 => new FileEntry(FileEntryKind.Other, "a socket", 0),
            _ => new FileEntry(FileEntryKind.Other, "not a regular file", 0),
        };
        return true;
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
