using System.Diagnostics;
using System.Globalization;
using Slowshot.Engine;
using Debug = Slowshot.Engine.Debug;

namespace Slowshot;

/// <summary>
/// Where a window frame goes: update, render submit and swap, each smoothed for the developer overlay, plus the run's
/// figures for the log: frames per second in every whole second (the lowest one), the longest frame after the first
/// game-page frame, and how long after the process started that frame came. Fixed storage: measuring allocates nothing.
/// </summary>
public sealed class WindowStats
{
    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;

    private long _frameStart, _updateEnd, _renderEnd;
    private long _secondStart;
    private int _secondFrames;

    /// <summary>Frame parts smoothed over about half a second, for the overlay.</summary>
    public double UpdateMs { get; private set; }
    public double RenderMs { get; private set; }
    public double SwapMs { get; private set; }
    public double FrameMs { get; private set; }

    /// <summary>Milliseconds from the process start to the first frame that shows the game page (open, the intro's cover lifting), or -1.</summary>
    public double FirstGameFrameMs { get; private set; } = -1;

    /// <summary>The longest whole frame (update, render, swap and wait) after the first game-page frame.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Frames counted in the slowest whole second after the first game-page frame, or -1 before one ends.</summary>
    public int LowestSecondFrames { get; private set; } = -1;

    public int Seconds { get; private set; }

    /// <summary>Logs a line for every whole second (developers' runs): frames, the cost split, triangles and draws.</summary>
    public bool LogSeconds { get; init; }

    /// <summary>Logs one line for every frame over <see cref="SpikeMs"/> (developers' runs), with what happened in it.</summary>
    public bool LogSpikes { get; init; }

    /// <summary>The app was paused since the last frame: the frame spanning the pause and the second it fell in are not counted.</summary>
    private bool _wasPaused;

    private double _secUpdate, _secRender, _secSwap;
    private long _secTriangles;
    private int _secDraws;
    private double _updateSum, _renderSum, _swapSum;
    private int _measured, _frames;

    /// <summary>A frame after the first game-page frame at least this long (wait included) is logged with what happened in it.</summary>
    public const double SpikeMs = 35.0;

    private FrameEvents _marks;
    private int _gen0, _gen1, _gen2, _jitted;
    private double _lastUpdate, _lastRender, _lastSwap;

    /// <summary>
    /// At the top of a frame: the previous frame's whole length, wait included, counts for the longest, and a long one
    /// is logged with its split and what changed in it (<paramref name="marks"/> are the running counts as of now).
    /// </summary>
    public void BeginFrame(in FrameEvents marks)
    {
        long now = Stopwatch.GetTimestamp();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        int jitted = (int)System.Runtime.JitInfo.GetCompiledMethodCount();
        if (_wasPaused)
        {
            _wasPaused = false;
            _secondStart = now;
            _secondFrames = 0;
        }
        else if (_measured > 0)
        {
            double whole = (now - _frameStart) * MsPerTick;
            if (whole > LongestFrameMs) LongestFrameMs = whole;
            if (whole >= SpikeMs && LogSpikes) LogSpike(whole, marks, gen0 - _gen0, gen1 - _gen1, gen2 - _gen2, jitted - _jitted);
        }
        _marks = marks;
        _gen0 = gen0;
        _gen1 = gen1;
        _gen2 = gen2;
        _jitted = jitted;
        _frameStart = now;
    }

    private void LogSpike(double whole, in FrameEvents now, int gen0, int gen1, int gen2, int jitted)
    {
        var was = _marks;
        var what = new System.Text.StringBuilder();
        if (now.LevelBuilds != was.LevelBuilds) what.Append(CultureInfo.InvariantCulture, $", level built in {now.LastBuildMs:0.0} ms");
        if (!ReferenceEquals(now.Page, was.Page)) what.Append(", page ").Append(now.Page?.GetType().Name ?? "none").Append(" opened");
        if (now.MeshUploads != was.MeshUploads || now.TextureUploads != was.TextureUploads)
            what.Append(CultureInfo.InvariantCulture, $", {now.MeshUploads - was.MeshUploads} meshes and {now.TextureUploads - was.TextureUploads} textures uploaded in {now.UploadMs - was.UploadMs:0.0} ms");
        if (gen0 + gen1 + gen2 > 0) what.Append(CultureInfo.InvariantCulture, $", collections gen0 {gen0} gen1 {gen1} gen2 {gen2}");
        if (jitted > 0) what.Append(CultureInfo.InvariantCulture, $", {jitted} methods compiled");
        if (what.Length == 0) what.Append(", nothing noted");
        Debug.LogFormat("Spike: frame {0} took {1:0.0} ms: update {2:0.0}, render submit {3:0.0}, swap {4:0.0}, wait and the rest {5:0.0}{6}",
            _frames, whole, _lastUpdate, _lastRender, _lastSwap, whole - _lastUpdate - _lastRender - _lastSwap, what.ToString());
    }

    /// <summary>
    /// A frame of the paused app (nothing plays, the loop rests): it is not measured, nor is the time up to the next
    /// frame that plays, which starts its second afresh.
    /// </summary>
    public void Paused() => _wasPaused = true;

    public void EndUpdate() => _updateEnd = Stopwatch.GetTimestamp();

    public void EndRender() => _renderEnd = Stopwatch.GetTimestamp();

    /// <summary>After the swap; <paramref name="gamePage"/> says whether this frame showed the game page.</summary>
    public void EndSwap(bool gamePage, int triangles, int draws)
    {
        long now = Stopwatch.GetTimestamp();
        double update = (_updateEnd - _frameStart) * MsPerTick;
        double render = (_renderEnd - _updateEnd) * MsPerTick;
        double swap = (now - _renderEnd) * MsPerTick;
        _lastUpdate = update;
        _lastRender = render;
        _lastSwap = swap;
        const double k = 0.06;
        UpdateMs += (update - UpdateMs) * k;
        RenderMs += (render - RenderMs) * k;
        SwapMs += (swap - SwapMs) * k;
        FrameMs += (update + render + swap - FrameMs) * k;
        _frames++;
        if (LogSeconds && FirstGameFrameMs < 0 && update + render + swap > 50.0)
            Debug.LogFormat("Long frame {0}: update {1:0.0} ms, render submit {2:0.0} ms, swap {3:0.0} ms", _frames, update, render, swap);
        if (FirstGameFrameMs < 0)
        {
            if (!gamePage) return;
            FirstGameFrameMs = GameHost.SinceProcessStart();
            Debug.LogFormat("Start-up: first game-page frame {0:0} ms after the process started", FirstGameFrameMs);
            _secondStart = now;
            _secondFrames = 0;
            return;
        }
        _updateSum += update;
        _renderSum += render;
        _swapSum += swap;
        _measured++;
        _secondFrames++;
        _secUpdate += update;
        _secRender += render;
        _secSwap += swap;
        _secTriangles += triangles;
        _secDraws += draws;
        if ((now - _secondStart) * MsPerTick >= 1000.0)
        {
            if (LowestSecondFrames < 0 || _secondFrames < LowestSecondFrames) LowestSecondFrames = _secondFrames;
            if (LogSeconds)
            {
                int n = _secondFrames;
                Debug.LogFormat("Second {0}: {1} frames, update {2:0.00} ms, render submit {3:0.00} ms, swap {4:0.00} ms, {5} triangles, {6} draws",
                    Seconds + 1, n, _secUpdate / n, _secRender / n, _secSwap / n, _secTriangles / n, _secDraws / n);
            }
            _secUpdate = _secRender = _secSwap = 0;
            _secTriangles = _secDraws = 0;
            Seconds++;
            _secondFrames = 0;
            _secondStart = now;
        }
    }

    public string Summary() =>
        _measured == 0
            ? "no frame after the first game-page frame"
            : string.Create(CultureInfo.InvariantCulture,
                $"first game-page frame at {FirstGameFrameMs:0} ms, longest frame after it {LongestFrameMs:0.0} ms, lowest second {LowestSecondFrames} frames of {Seconds} whole seconds; mean update {_updateSum / _measured:0.00} ms, render submit {_renderSum / _measured:0.00} ms, swap {_swapSum / _measured:0.00} ms");
}

/// <summary>Running counts of what can make a frame long, read by the window at the top of each frame.</summary>
public readonly record struct FrameEvents(int LevelBuilds, double LastBuildMs, object? Page, int MeshUploads, int TextureUploads, double UploadMs);
