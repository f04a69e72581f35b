/*
 * Answers integer lookups by section and key from a JSON file in the data directory. Update calls
 * ReadRemoteConfig once, just after it sets _ready, and that read leaves a parsed object in
 * _remoteRoot, a reason in _remoteProblem, or both null when there is no file. TryGetRemoteInt
 * works from those fields and not from the disk, so editing the file during a run changes nothing.
 * On false the caller keeps its own default, as ReadPacing does.
 */
using System.Globalization;
using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot.Services;

/// <summary>The stand-in's remote configuration: remote-config.json read once when the SDK is ready, each missing or bad value reported once.</summary>
public sealed partial class LocalPublisherSdk
{
    public bool TryGetRemoteInt(string section, string key, out int value)
    {
        value = 0;
        if (!_ready) return false;
        // The read has already logged this problem for the whole file, so lookups fail without a
        // line per key.
        if (_remoteProblem is not null) return false;

        if (_remoteRoot is not { } root)
        {
            ReportOnce(section, key, LogLevel.Log, "Remote config has no {0}.{1} (no file {2}); defaults apply", _remoteConfigPath);
            return false;
        }
        if (!root.TryGetProperty(section, out var sectionValue))
        {
            ReportOnce(section, key, LogLevel.Log, "Remote config {2} has no {0}.{1}; defaults apply", _remoteConfigPath);
            return false;
        }
        // TryGetProperty throws on anything but an object, so {"ads": 5} has to be caught before
        // the key is looked up.
        if (sectionValue.ValueKind != JsonValueKind.Object)
        {
            ReportOnce(section, key, LogLevel.Error, "Remote config {2} is malformed: {0} is {3}, not an object; defaults apply",
                _remoteConfigPath, JsonErrors.Describe(sectionValue));
            return false;
        }
        if (!sectionValue.TryGetProperty(key, out var item))
        {
            ReportOnce(section, key, LogLevel.Log, "Remote config {2} has no {0}.{1}; defaults apply", _remoteConfigPath);
            return false;
        }
        // The kind is tested first because TryGetInt32 throws on a non-number; for numbers such as
        // 2.5 or 3000000000 it returns false.
        if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out value))
        {
            value = 0;
            ReportOnce(section, key, LogLevel.Error, "Remote config {2} is malformed: {0}.{1} is {3}, not a 32-bit integer; defaults apply",
                _remoteConfigPath, JsonErrors.Describe(item));
            return false;
        }
        return true;
    }

    /// <summary>Reads remote-config.json once, when the SDK becomes ready; a bad file is logged and gives no values.</summary>
    private void ReadRemoteConfig()
    {
        if (NotARegularFile(_remoteConfigPath) is { } what)
        {
            // Never opened (a FIFO would hang the game): as if there were no file, with this one line.
            _remoteProblem = what;
            Debug.LogErrorFormat("Remote config {0} is {1}, not a regular file; it is not read and defaults apply", _remoteConfigPath, what);
            return;
        }
        byte[] bytes;
        try
        {
            // Leaves both fields null, which TryGetRemoteInt reports as "no file", at Log level
            // rather than as an error.
            if (!File.Exists(_remoteConfigPath)) return;
            bytes = File.ReadAllBytes(_remoteConfigPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailRemote("it could not be read: " + e.Message);
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            // Lookups call TryGetProperty on the root unchecked, so only an object may reach
            // _remoteRoot.
            if (root.ValueKind != JsonValueKind.Object)
            {
                FailRemote("it holds " + JsonErrors.Describe(root) + ", not an object of sections");
                return;
            }
            // The document is disposed when this block ends; the clone stays readable after that.
            _remoteRoot = root.Clone();
        }
        catch (JsonException e)
        {
            FailRemote("it is not JSON at " + JsonErrors.Where(e) + ": " + JsonErrors.Reason(e));
        }
    }

    private void FailRemote(string reason)
    {
        _remoteProblem = reason;
        Debug.LogErrorFormat("Remote config {0} is malformed, {1}; defaults apply", _remoteConfigPath, reason);
    }

    /// <summary>
    /// The format may use {0} section, {1} key, {2} file and {3} detail, in any order.
    /// </summary>
    private void ReportOnce(string section, string key, LogLevel level, string format, string file, string detail = "")
    {
        // One entry per key whatever the reason, so a second, different problem with the same key
        // is not logged. The newline keeps "a" + "bc" distinct from "ab" + "c".
        if (!_reportedKeys.Add(section + "\n" + key)) return;
        string message = string.Format(CultureInfo.InvariantCulture, format, section, key, file, detail);
        if (level == LogLevel.Error) Debug.LogError(message);
        else Debug.Log(message);
    }
}
