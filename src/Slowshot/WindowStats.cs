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

    /// <summary>Milliseconds from the process start to the first frame drawn with the game page open, or -1.</summary>
    public double FirstGameFrameMs { get; private set; } = -1;

    /// <summary>The longest whole frame (update, render, swap and wait) after the first game-page frame.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Frames counted in the slowest whole second after the first game-page frame, or -1 before one ends.</summary>
    public int LowestSecondFrames { get; private set; } = -1;

    public int Seconds { get; private set; }

    /// <summary>Logs a line for every whole second (developers' runs): frames, the cost split, triangles and draws.</summary>
    public bool LogSeconds { get; init; }

    private double _secUpdate, _secRender, _secSwap;
    private long _secTriangles;
    private int _secDraws;
    private double _updateSum, _renderSum, _swapSum;
    private int _measured, _frames;

    /// <summary>At the top of a frame: the previous frame's whole length, wait included, counts for the longest.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_measured > 0)
        {
            double whole = (now - _frameStart) * MsPerTick;
            if (whole > LongestFrameMs) LongestFrameMs = whole;
        }
        _frameStart = now;
    }

    public void EndUpdate() => _updateEnd = Stopwatch.GetTimestamp();

    public void EndRender() => _renderEnd = Stopwatch.GetTimestamp();

    /// <summary>After the swap; <paramref name="gamePage"/> says whether this frame showed the game page.</summary>
    public void EndSwap(bool gamePage, int triangles, int draws)
    {
        long now = Stopwatch.GetTimestamp();
        double update = (_updateEnd - _frameStart) * MsPerTick;
        double render = (_renderEnd - _updateEnd) * MsPerTick;
        double swap = (now - _renderEnd) * MsPerTick;
        const double k = 0.06;
        UpdateMs += (update - UpdateMs) * k;
        RenderMs += (render - RenderMs) * k;
        SwapMs += (swap - SwapMs) * k;
        FrameMs += (update + render + swap - FrameMs) * k;
        _frames++;
        if (LogSeconds && update + render + swap > 50.0)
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
