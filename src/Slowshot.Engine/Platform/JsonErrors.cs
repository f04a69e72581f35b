using System.Globalization;
using System.Text.Json;

namespace Slowshot.Engine;

/// <summary>
/// Words for a bad JSON file in the log: where ("line L, byte B", both counted from 1 as editors do) and why.
/// </summary>
public static class JsonErrors
{
    /// <summary>"line L, byte B" of a reader or serializer error.</summary>
    public static string Where(JsonException e) =>
        e.LineNumber is long line && e.BytePositionInLine is long column
            ? At(line + 1, column + 1)
            : "an unknown position";

    /// <summary>"line L, byte B" of a byte offset into <paramref name="utf8"/>.</summary>
    public static string Where(ReadOnlySpan<byte> utf8, long offset)
    {
        int end = (int)Math.Clamp(offset, 0, utf8.Length);
        var before = utf8[..end];
        int lastNewline = before.LastIndexOf((byte)'\n');
        return At(before.Count((byte)'\n') + 1, end - lastNewline);
    }

    /// <summary>The exception's own message without the zero-based position it appends, nor its final full stop.</summary>
    public static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf("LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return message.TrimEnd(' ', '|', '.');
    }

    /// <summary>"String (\"1\")", "Number (1.5)": what a value that is not the expected one holds.</summary>
    public static string Describe(JsonElement value)
    {
        string raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        return value.ValueKind + " (" + raw + ")";
    }

    private static string At(long line, long column) =>
        string.Format(CultureInfo.InvariantCulture, "line {0}, byte {1}", line, column);
}
