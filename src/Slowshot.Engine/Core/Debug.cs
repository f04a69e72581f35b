namespace Slowshot.Engine;

/// <summary>
/// How a line was logged. <see cref="Print"/> is a script's own debug print ("finish", a balance as a bare number):
/// plain information at log level, tagged in the log file so that a reader can tell it from the host's lines.
/// </summary>
public enum LogLevel { Log, Warning, Error, Print }

/// <summary>A sink that takes each line as a span of text, valid only during the call.</summary>
public delegate void TextSink(LogLevel level, ReadOnlySpan<char> message);

/// <summary>
/// The debug log. Lines go to every attached sink (standard error and log.txt in the host). An interpolated line is
/// laid out in a reused buffer and made into a string only for a sink or a capture that keeps strings.
/// </summary>
public static class Debug
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly List<TextSink> TextSinks = new();

    /// <summary>The buffer the next interpolated line is laid out in, made with the log (at start-up).</summary>
    internal static char[]? SpareLine = new char[256];

    /// <summary>Every line is also kept here while a test or tool asks for it.</summary>
    public static List<(LogLevel Level, string Message)>? Captured { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);
    public static void RemoveSink(Action<LogLevel, string> sink) => Sinks.Remove(sink);
    public static void AddSink(TextSink sink) => TextSinks.Add(sink);
    public static void RemoveSink(TextSink sink) => TextSinks.Remove(sink);

    public static void ClearSinks()
    {
        Sinks.Clear();
        TextSinks.Clear();
    }

    public static void Log(object? message) => Write(LogLevel.Log, message?.ToString() ?? "Null");

    /// <summary>An interpolated line: no string is made unless a string sink or the capture takes it.</summary>
    public static void Log(ref LogLine message)
    {
        try { Write(LogLevel.Log, message.Text); }
        finally { message.Release(); }
    }
    /// <summary>A script's debug print: its text as it stands, at log level, tagged as a print (see <see cref="LogLevel.Print"/>).</summary>
    public static void Print(object? message) => Write(LogLevel.Print, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        Captured?.Add((level, message));
        for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        for (int i = 0; i < TextSinks.Count; i++) TextSinks[i](level, message);
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        string? text = null;
        if (Captured is not null) Captured.Add((level, text ??= new string(message)));
        for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, text ??= new string(message));
        for (int i = 0; i < TextSinks.Count; i++) TextSinks[i](level, message);
    }
}
