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
/// once per path and type. A missing asset is null without a word (callers make their empty instance). An asset that
/// is there but broken (not JSON, a field missing, null or of the wrong kind, a value its own checks refuse, a link
/// that leads out of the root) throws an <see cref="AssetException"/> naming the file, the field and the fault.
/// A path that is not a plain relative path inside the root is null with an error in the log.
/// </summary>
public static class Resources
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new AssetContractResolver(),
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Dictionary<(string Path, Type Type), object?> Cache = new();

    /// <summary>Files being read on worker threads ahead of their <see cref="Load{T}"/>; see <see cref="ReadAhead"/>.</summary>
    private static readonly Dictionary<(string Path, Type Type), Task<Ahead>> Pending = new();

    private static string? _root;

    /// <summary>The folder assets are read from: Assets/Resources beside the program unless set (null sets it back).</summary>
    [AllowNull]
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
        set
        {
            _root = value;
            ClearCache();
        }
    }

    public static void ClearCache()
    {
        Cache.Clear();
        Pending.Clear();
    }

    /// <summary>
    /// Starts reading these assets' files on worker threads: the bytes, the JSON, the shape check and the object, all
    /// of which depend on nothing but the file. Each asset is still taken by its own <see cref="Load{T}"/>, in the order
    /// the caller has always used, and that call resolves and validates it on the caller's thread and throws what it
    /// would have thrown had it read the file itself; the reads simply run side by side instead of one after another
    /// (most of their time is compiling the serializer's code for each asset type, which the threads share out).
    /// </summary>
    public static void ReadAhead(ReadOnlySpan<(string Path, Type Type)> assets)
    {
        foreach (var (path, type) in assets)
        {
            var key = (path, type);
            if (Cache.ContainsKey(key) || Pending.ContainsKey(key) || PathProblem(path) is not null) continue;
            string root = Root;
            Pending[key] = Task.Run(() => ReadAheadOf(root, path, type));
        }
    }

    /// <summary>What a worker read: the asset (or null when the file is not there), or a path the caller's own read must handle.</summary>
    private readonly record struct Ahead(object? Asset, string Shown, bool Declined);

    private static Ahead ReadAheadOf(string root, string path, Type type)
    {
        string? file = FileOf(root, path, out string shown, out string? problem);
        if (problem is not null) return new Ahead(null, shown, true); // Load logs it, as ever
        return new Ahead(file is null ? null : Read(type, file, shown), shown, false);
    }

    /// <summary>The asset, or null when it is not there; throws <see cref="AssetException"/> when it is there but broken.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = (path, typeof(T));
        if (Cache.TryGetValue(key, out object? cached)) return (T?)cached;
        string shown;
        T? asset;
        if (Pending.Remove(key, out var pending) && pending.GetAwaiter().GetResult() is { Declined: false } ahead)
        {
            asset = (T?)ahead.Asset;
            shown = ahead.Shown;
        }
        else
        {
            string? file = FileOf(Root, path, out shown, out string? problem);
            if (problem is not null) Debug.LogErrorFormat("Resource path \"{0}\" is rejected: {1}", path, problem);
            asset = file is null ? null : (T?)Read(typeof(T), file, shown);
        }
        Cache[key] = asset;
        try
        {
            if (asset is IAfterLoad resolver) resolver.AfterLoad();
            if (asset is IValidatedAsset validated) validated.Validate(new AssetCheck(shown));
        }
        catch
        {
            Cache.Remove(key);
            throw;
        }
        return asset;
    }

    private static object? Read(Type type, string file, string shown)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(shown, null, "cannot be read: " + e.Message);
        }

        var check = new AssetCheck(shown);
        try
        {
            using (var document = JsonDocument.Parse(bytes, DocumentOptions))
                AssetShape.Check(document.RootElement, type, Options, check);
        }
        catch (JsonException e)
        {
            throw new AssetException(shown, null, "is not valid JSON at " + JsonErrors.Where(e) + ": " + JsonErrors.Reason(e));
        }

        try
        {
            return JsonSerializer.Deserialize(bytes, type, Options) ?? throw new AssetException(shown, null, "holds null");
        }
        catch (JsonException e)
        {
            string? field = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : null;
            throw new AssetException(shown, field, "cannot be read: " + JsonErrors.Reason(e));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            throw new AssetException(shown, null, $"cannot be read as {type.Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The asset's file, or null with the <paramref name="problem"/> when the path is not a plain relative path inside
    /// the root. The file is followed through symbolic links; one that ends outside the root throws.
    /// <paramref name="shown"/> is the file as messages name it.
    /// </summary>
    private static string? FileOf(string rootFolder, string path, out string shown, out string? problem)
    {
        shown = path + ".json";
        problem = PathProblem(path);
        if (problem is not null) return null;
        string root = Path.GetFullPath(rootFolder);
        string file = Path.GetFullPath(Path.Combine(root, path + ".json"));
        shown = file;
        if (Inside(file, root))
        {
            string realRoot = RealPath(root);
            string real = RealPath(file);
            if (!Inside(real, realRoot))
                throw new AssetException(file, null, "is a link to " + real + ", outside the resources folder " + realRoot);
            return real;
        }
        problem = "it leads outside " + root;
        return null;
    }

    private static bool Inside(string file, string root) =>
        file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The absolute path with every symbolic link along it resolved; the part that does not exist is kept as it is.</summary>
    internal static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        string[] parts = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0, hops = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            FileSystemInfo? target;
            try { target = new FileInfo(next).LinkTarget is null ? null : File.ResolveLinkTarget(next, returnFinalTarget: true); }
            catch (IOException) { target = null; } // a loop of links: the read that follows fails on its own
            if (target is not null)
            {
                if (++hops > 40) break;
                next = RealPath(target.FullName);
            }
            current = next;
            if (!Path.Exists(current))
            {
                for (int j = i + 1; j < parts.Length; j++) current = Path.Combine(current, parts[j]);
                break;
            }
        }
        return current;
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
