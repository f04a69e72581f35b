using System.Text;

namespace Slowshot.Engine;

/// <summary>
/// The debug log on disk: every line as "HH:mm:ss.fff [Level] message" (a script's print as "[Log] [print] message") appended to &lt;data dir&gt;/log.txt and, when
/// asked, to standard error, flushed per line. It never throws into the game: the first I/O error is reported once on
/// standard error and that output is dropped.
/// </summary>
public static class FileLog
{
    public const string FileName = "log.txt";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly TextSink SinkDelegate = Write;
    private static readonly object Gate = new();

    private static StreamWriter? _file;
    private static StreamWriter? _stderr;
    private static string _filePath = "";
    private static char[] _line = new char[256];
    private static bool _attached;

    /// <summary>The log file in use, or null when none is open.</summary>
    public static string? FilePath => _file is null ? null : _filePath;

    public static void Attach(string dataDir, bool toStderr = true)
    {
        Detach();
        lock (Gate)
        {
#pragma warning disable RS0030 // the Platform layer: the log's copy on standard error
            if (toStderr) _stderr = new StreamWriter(Console.OpenStandardError(), Utf8NoBom, 1024) { AutoFlush = false };
#pragma warning restore RS0030
            _filePath = Path.Combine(dataDir, FileName);
            try
            {
                Directory.CreateDirectory(dataDir);
                var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
                _file = new StreamWriter(stream, Utf8NoBom, 4096) { AutoFlush = false };
            }
            catch (Exception e)
            {
                ReportOnce(e);
            }
            Debug.AddSink(SinkDelegate);
            _attached = true;
        }
    }

    public static void Detach()
    {
        lock (Gate)
        {
            if (!_attached) return;
            Debug.RemoveSink(SinkDelegate);
            _attached = false;
            Close(ref _file);
            Close(ref _stderr);
        }
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (Gate)
        {
            int length = Format(level, message);
            Emit(ref _file, length, report: true);
            Emit(ref _stderr, length, report: false);
        }
    }

    /// <summary>Lays the line out in the reused buffer; returns its length.</summary>
    private static int Format(LogLevel level, ReadOnlySpan<char> message)
    {
        string tag = level switch { LogLevel.Warning => " [Warning] ", LogLevel.Error => " [Error] ", LogLevel.Print => " [Log] [print] ", _ => " [Log] " };
        int needed = 12 + tag.Length + message.Length + 1;
        if (_line.Length < needed) _line = new char[Math.Max(needed, _line.Length * 2)];

        var span = _line.AsSpan();
#pragma warning disable RS0030 // a log line carries the time on the player's clock
        DateTime.Now.TryFormat(span, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        tag.CopyTo(span[n..]);
        n += tag.Length;
        message.CopyTo(span[n..]);
        n += message.Length;
        span[n++] = '\n';
        return n;
    }

    /// <summary>Writes the line; a writer that fails is dropped (a failing log file is reported on standard error).</summary>
    private static void Emit(ref StreamWriter? writer, int length, bool report)
    {
        if (writer is null) return;
        try
        {
            writer.Write(_line, 0, length);
            writer.Flush();
        }
        catch (Exception e)
        {
            if (report) ReportOnce(e);
            var broken = writer;
            writer = null;
            try { broken.Dispose(); }
            catch (Exception) { }
        }
    }

    private static void ReportOnce(Exception e)
    {
#pragma warning disable RS0030 // the Platform layer: the one word said when the log file cannot be written
        try { Console.Error.WriteLine("Log file " + _filePath + " cannot be written, the log goes on without it: " + e.Message); }
#pragma warning restore RS0030
        catch (Exception) { }
    }

    private static void Close(ref StreamWriter? writer)
    {
        var w = writer;
        writer = null;
        if (w is null) return;
        try { w.Dispose(); }
        catch (Exception) { }
    }
}
