using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slowshot.Engine;

/// <summary>A configuration asset that resolves its references (templates by id or name) once it is loaded.</summary>
public interface IAfterLoad
{
    void AfterLoad();
}

/// <summary>
/// Configuration assets: <c>Load&lt;T&gt;("ScriptableObjects/Configs/X")</c> reads &lt;Root&gt;/ScriptableObjects/Configs/X.json
/// once per path and type. A missing asset is null without a word (callers make their empty instance); a malformed
/// one or a path that leaves the root is null with an error in the log.
/// </summary>
public static class Resources
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new AssetContractResolver(),
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly Dictionary<(string Path, Type Type), object?> Cache = new();
    private static string? _root;

    /// <summary>The folder assets are read from: Assets/Resources beside the program unless set (null sets it back).</summary>
    [AllowNull]
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
        set
        {
            _root = value;
            Cache.Clear();
        }
    }

    public static void ClearCache() => Cache.Clear();

    public static T? Load<T>(string path) where T : class
    {
        var key = (path, typeof(T));
        if (Cache.TryGetValue(key, out object? cached)) return (T?)cached;
        T? asset = Read<T>(path);
        Cache[key] = asset;
        if (asset is IAfterLoad resolver) resolver.AfterLoad();
        return asset;
    }

    private static T? Read<T>(string path) where T : class
    {
        string? file = FileOf(path);
        if (file is null) return null;

        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogErrorFormat("Resource {0}.json could not be read: {1}", path, e.Message);
            return null;
        }

        try
        {
            var asset = JsonSerializer.Deserialize<T>(bytes, Options);
            if (asset is null) Debug.LogErrorFormat("Resource {0}.json is malformed at line 1, byte 1: it holds null", path);
            return asset;
        }
        catch (JsonException e)
        {
            Debug.LogErrorFormat("Resource {0}.json is malformed at {1}: {2}", path, JsonErrors.Where(e), JsonErrors.Reason(e));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            Debug.LogErrorFormat("Resource {0}.json cannot be read as {1}: {2}", path, typeof(T).Name, e.Message);
        }
        return null;
    }

    /// <summary>The asset's file, or null (logged) when the path is not a plain relative path inside the root.</summary>
    private static string? FileOf(string path)
    {
        string? problem = PathProblem(path);
        if (problem is null)
        {
            string root = Path.GetFullPath(Root);
            string file = Path.GetFullPath(Path.Combine(root, path + ".json"));
            if (file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return file;
            problem = "it leads outside " + root;
        }
        Debug.LogErrorFormat("Resource path \"{0}\" is rejected: {1}", path, problem);
        return null;
    }

    private static string? PathProblem(string path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "it is rooted";
        foreach (char c in path)
        {
            if (char.IsControl(c)) return "it holds a control character";
            if (c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return "it holds '" + c + "'";
        }
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0) return "it has an empty folder name";
            if (segment is "." or "..") return "it names '" + segment + "'";
        }
        return null;
    }
}
