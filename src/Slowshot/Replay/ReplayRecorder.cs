using System.Buffers;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Services;

namespace Slowshot.Replay;

/// <summary>
/// Writes a run as it happens (<c>--record FILE</c>, format in <see cref="ReplayTape"/>): the header at the start,
/// then, per game frame, its real frame time and whatever the game's input changed to, each line written through
/// at once so that a run that crashes still leaves its frames. Nothing is allocated per frame.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>A run of equal frame times is written out at least this often, so that a crash loses little.</summary>
    private const int MaxRun = 300;

    private readonly FileStream _file;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private readonly string _dataDir;
    private readonly long _analyticsStart;
    private readonly List<KeyCode> _keys = new(8);

    private int _frames;
    private float _runDt;
    private int _runStart, _runLength;
    private int _width = -1, _height = -1;
    private PointerState _pointer;
    private bool _pointerWritten;
    private bool _adBefore, _rateBefore;
    private bool _finished, _disposed;

    public string Path { get; }

    private ReplayRecorder(string path, FileStream file, string dataDir, long analyticsStart)
    {
        Path = path;
        _file = file;
        _dataDir = dataDir;
        _analyticsStart = analyticsStart;
        _writer = new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>
    /// Opens the recording and writes its header from the data folder as the run finds it (call before the settings
    /// are read). A file that cannot be written throws <see cref="ReplayException"/>.
    /// </summary>
    public static ReplayRecorder Open(string path, string dataDir, int seed, bool sdkHeadless, HostOptions options)
    {
        string full;
        FileStream file;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"the recording {path} cannot be written: {e.Message}");
        }
        string analytics = System.IO.Path.Combine(dataDir, LocalPublisherSdk.AnalyticsFileName);
        var recorder = new ReplayRecorder(full, file, dataDir, File.Exists(analytics) ? new FileInfo(analytics).Length : 0);
        var w = recorder.Begin();
        w.WriteNumber("replay", ReplayTape.Format);
        w.WriteString("version", GameVersion);
        w.WriteNumber("seed", seed);
        w.WriteString("sdk", sdkHeadless ? "headless" : "window");
        w.WriteString("autoplay", options.Autoplay.ToString().ToLowerInvariant());
        if (options.Headless) w.WriteNumber("fps", options.FrameRate);
        else w.WriteNull("fps");
        WriteFileText(w, "settings", System.IO.Path.Combine(dataDir, Prefs.FileName));
        WriteFileText(w, "remoteConfig", System.IO.Path.Combine(dataDir, LocalPublisherSdk.RemoteConfigFileName));
        recorder.End();
        Debug.LogFormat("Recording the run to {0}", full);
        return recorder;
    }

    /// <summary>The version of the game, as the executable carries it.</summary>
    public static string GameVersion =>
        typeof(ReplayRecorder).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion
            : typeof(ReplayRecorder).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static void WriteFileText(Utf8JsonWriter w, string name, string file)
    {
        string? text = null;
        try
        {
            if (File.Exists(file)) text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarningFormat("Recording: {0} cannot be read ({1}); the recording starts as if it were missing", file, e.Message);
        }
        if (text is null) w.WriteNull(name);
        else w.WriteString(name, text);
    }

    /// <summary>Before the window's overlay looks at the pointer: what of the SDK is on screen, to tell what the player closed.</summary>
    public void BeforeOverlay(LocalPublisherSdk sdk)
    {
        _adBefore = sdk.ActiveAd is not null;
        _rateBefore = sdk.RateDialogVisible;
    }

    /// <summary>The app went to the background or came back, before the next game frame.</summary>
    public void Pause(bool paused)
    {
        FlushRun();
        var w = Begin();
        w.WriteNumber("f", _frames);
        w.WriteBoolean("pause", paused);
        End();
    }

    /// <summary>
    /// One game frame about to run, with the input the game is about to take; <paramref name="sdk"/> (in a window,
    /// after <see cref="BeforeOverlay"/>) tells what the player closed of the SDK's overlay this frame.
    /// </summary>
    public void Frame(float dt, int width, int height, PointerState pointer, IReadOnlyList<KeyCode>? keys, LocalPublisherSdk? sdk = null)
    {
        if (sdk is not null)
        {
            if (_adBefore && sdk.ActiveAd is null) Close("ad");
            if (_rateBefore && !sdk.RateDialogVisible) Close("rate");
            _adBefore = _rateBefore = false;
        }
        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            FlushRun();
            var w = Begin();
            w.WriteNumber("f", _frames);
            w.WriteStartArray("screen");
            w.WriteNumberValue(width);
            w.WriteNumberValue(height);
            w.WriteEndArray();
            End();
        }
        if (!_pointerWritten || pointer != _pointer)
        {
            _pointer = pointer;
            _pointerWritten = true;
            FlushRun();
            var w = Begin();
            w.WriteNumber("f", _frames);
            w.WriteStartArray("pointer");
            w.WriteNumberValue(pointer.Held ? 1 : 0);
            w.WriteNumberValue(pointer.Position.X);
            w.WriteNumberValue(pointer.Position.Y);
            w.WriteEndArray();
            End();
        }
        if (!SameKeys(keys))
        {
            _keys.Clear();
            if (keys is not null) _keys.AddRange(keys);
            FlushRun();
            var w = Begin();
            w.WriteNumber("f", _frames);
            w.WriteStartArray("keys");
            foreach (var key in _keys) w.WriteStringValue(key.ToString());
            w.WriteEndArray();
            End();
        }
        if (_runLength > 0 && (dt != _runDt || _runLength >= MaxRun)) FlushRun();
        if (_runLength == 0)
        {
            _runDt = dt;
            _runStart = _frames;
        }
        _runLength++;
        _frames++;
    }

    private void Close(string what)
    {
        FlushRun();
        var w = Begin();
        w.WriteNumber("f", _frames);
        w.WriteString("close", what);
        End();
    }

    private bool SameKeys(IReadOnlyList<KeyCode>? keys)
    {
        int n = keys?.Count ?? 0;
        if (n != _keys.Count) return false;
        for (int i = 0; i < n; i++)
            if (keys![i] != _keys[i]) return false;
        return true;
    }

    private void FlushRun()
    {
        if (_runLength == 0) return;
        var w = Begin();
        w.WriteNumber("f", _runStart);
        w.WriteNumber("dt", _runDt);
        w.WriteNumber("n", _runLength);
        End();
        _runLength = 0;
    }

    /// <summary>
    /// The end line, once the run is over and its settings are saved: the frame count, the summary (a JSON object)
    /// and the settings and analytics the run left, for a replay to compare with its own.
    /// </summary>
    public void Finish(string summaryJson)
    {
        if (_finished) return;
        _finished = true;
        FlushRun();
        var w = Begin();
        w.WriteNumber("end", _frames);
        w.WritePropertyName("summary");
        using (var summary = JsonDocument.Parse(summaryJson)) summary.RootElement.WriteTo(w);
        ReplayOutcome.Write(w, _dataDir, _analyticsStart);
        End();
        Dispose();
        Debug.LogFormat("Recording of {0} frames written to {1}", _frames, Path);
    }

    private Utf8JsonWriter Begin()
    {
        _line.Clear();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        return _writer;
    }

    private void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        if (_disposed) return;
        try
        {
            _file.Write(_line.WrittenSpan);
            _file.Write("\n"u8);
        }
        catch (IOException e)
        {
            Debug.LogErrorFormat("Recording to {0} failed, the rest of the run is not recorded: {1}", Path, e.Message);
            Dispose();
        }
    }

    /// <summary>Closes the file; a recording not finished keeps every frame so far and no end line.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        FlushRun();
        _disposed = true;
        _file.Dispose();
        _writer.Dispose();
    }
}
