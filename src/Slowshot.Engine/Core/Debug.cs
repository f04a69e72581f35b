namespace Slowshot.Engine;

public enum LogLevel { Log, Warning, Error }

/// <summary>The debug log. Lines go to every attached sink (standard error and log.txt in the host).</summary>
public static class Debug
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Every line is also kept here while a test or tool asks for it.</summary>
    public static List<(LogLevel Level, string Message)>? Captured { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);
    public static void RemoveSink(Action<LogLevel, string> sink) => Sinks.Remove(sink);
    public static void ClearSinks() => Sinks.Clear();

    public static void Log(object? message) => Write(LogLevel.Log, message?.ToString() ?? "Null");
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
    }
}
