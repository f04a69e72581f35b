using System.Runtime.InteropServices;
using System.Text;

namespace Slowshot.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new complete file:
/// the bytes go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file; a crash before the rename leaves at most this one stale file.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Tests fail the write between the flushed temporary file and the rename through this.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var names = Names(path);
        string temp = names.Temp;
        try
        {
            if (Posix.Supported && Posix.TryWriteOrDisable(names.TempZ, bytes))
            {
                BeforeRename?.Invoke(temp);
                if (Posix.Rename(names.TempZ, names.PathZ)) return;
            }
            else
            {
                using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    RandomAccess.Write(handle, bytes, 0);
                    RandomAccess.FlushToDisk(handle);
                }
                BeforeRename?.Invoke(temp);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A file's path and its temporary's, also as NUL-terminated UTF-8 for the system calls.</summary>
    private sealed class TempName(string path)
    {
        public readonly string Path = path;
        public readonly string Temp = path + TempSuffix;
        public readonly byte[] PathZ = Zero(path);
        public readonly byte[] TempZ = Zero(path + TempSuffix);

        private static byte[] Zero(string s)
        {
            var z = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, z);
            return z;
        }
    }

    /// <summary>One object, so that a writer on another thread never reads a path with the other file's temporary name.</summary>
    private static volatile TempName? _lastTemp;

    /// <summary>The names, kept for the file saved last (the settings, saved again and again).</summary>
    private static TempName Names(string path)
    {
        var last = _lastTemp;
        if (last is not null && string.Equals(last.Path, path, StringComparison.Ordinal)) return last;
        var made = new TempName(path);
        _lastTemp = made;
        return made;
    }

    /// <summary>
    /// On Linux the temporary is written, flushed and renamed by plain system calls on kept names, so that a save
    /// allocates nothing (a .NET file handle is an object made per open). Whatever these calls cannot do (a folder in
    /// the way, no permission) goes the .NET way instead, which fails with the usual exception and message.
    /// </summary>
    private static class Posix
    {
        public static bool Supported { get; private set; } = OperatingSystem.IsLinux();

        /// <summary><see cref="TryWrite"/>, and on a system whose C library cannot be bound, the .NET way from then on.</summary>
        public static bool TryWriteOrDisable(byte[] tempZ, ReadOnlySpan<byte> bytes)
        {
            try { return TryWrite(tempZ, bytes); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Supported = false;
                return false;
            }
        }

        private const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
        private const int Interrupted = 4; // EINTR

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open(ref byte path, int flags, int mode);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        private static extern nint Write(int fd, ref byte buffer, nint count);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
        private static extern int RenameFile(ref byte from, ref byte to);

        /// <summary>Writes and flushes the temporary; false, with nothing left open, when it could not.</summary>
        public static bool TryWrite(byte[] tempZ, ReadOnlySpan<byte> bytes)
        {
            int fd;
            do fd = Open(ref tempZ[0], WriteOnly | Create | Truncate | CloseOnExec, 0x1B6); // rw-rw-rw- less the umask
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
            if (fd < 0) return false;
            bool ok = true;
            int done = 0;
            while (ok && done < bytes.Length)
            {
                nint n = Write(fd, ref MemoryMarshal.GetReference(bytes.Slice(done)), bytes.Length - done);
                if (n > 0) done += (int)n;
                else if (n < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
                else ok = false;
            }
            if (ok && Fsync(fd) != 0) ok = false;
            if (Close(fd) != 0) ok = false;
            return ok;
        }

        public static bool Rename(byte[] fromZ, byte[] toZ) => RenameFile(ref fromZ[0], ref toZ[0]) == 0;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
