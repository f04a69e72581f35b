using System.Security.Cryptography;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Services;

namespace Slowshot.Replay;

/// <summary>What a run left behind that a replay must leave too: its settings and its analytics records.</summary>
public static class ReplayOutcome
{
    /// <summary>Writes "settings" (the settings file's object, or null) and "analytics" (the run's records: count and SHA-256).</summary>
    public static void Write(Utf8JsonWriter w, string dataDir, long analyticsStart)
    {
        w.WritePropertyName("settings");
        var settings = ReadSettings(dataDir);
        if (settings is null) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            foreach (var (key, value) in settings) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        var (lines, digest) = Analytics(dataDir, analyticsStart);
        w.WriteStartObject("analytics");
        w.WriteNumber("lines", lines);
        w.WriteString("sha256", digest);
        w.WriteEndObject();
    }

    public static SortedDictionary<string, int>? ReadSettings(string dataDir)
    {
        string file = System.IO.Path.Combine(dataDir, Prefs.FileName);
        try
        {
            if (!File.Exists(file)) return null;
            var map = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file));
            return map is null ? null : new SortedDictionary<string, int>(map, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The analytics records written from <paramref name="start"/> (a byte offset) on: how many, and their SHA-256.</summary>
    public static (int Lines, string Sha256) Analytics(string dataDir, long start)
    {
        string file = System.IO.Path.Combine(dataDir, LocalPublisherSdk.AnalyticsFileName);
        byte[] bytes;
        try
        {
            bytes = File.Exists(file) ? File.ReadAllBytes(file) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
        }
        var span = bytes.AsSpan((int)Math.Min(start, bytes.Length));
        int lines = 0;
        foreach (byte b in span)
            if (b == (byte)'\n') lines++;
        return (lines, Convert.ToHexStringLower(SHA256.HashData(span)));
    }
}
