using System.Globalization;
using System.Text;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// Update times and allocations of a headless run, kept in fixed storage so measuring allocates nothing:
/// a histogram of 10 µs buckets gives the 99th percentile. Loading frames (the boot, a level being built) stand
/// apart: they count in <see cref="Frames"/> and <see cref="LoadMs"/>, not in the mean, the 99th percentile or the
/// steady allocation. The steady allocation is counted from the frame after the first level is won or lost
/// (<see cref="LevelFinished"/>): the first level fills the pools, caches and physics storage for good.
/// </summary>
public sealed class FrameStats(int warmupFrames = 120)
{
    private const double BucketMs = 0.01;
    private readonly int[] _buckets = new int[20_000];
    private double _maxMs;
    private double _sumMs;
    private long _allocAfterLevel, _allocWarm, _allocAll;
    private int _timed, _afterLevel, _warm;
    private bool _levelFinished;

    /// <summary>Every frame of the run, loading frames included.</summary>
    public int Frames { get; private set; }

    /// <summary>Total update time of the loading frames.</summary>
    public double LoadMs { get; private set; }

    public CameraStepMeter CameraSteps { get; } = new();

    /// <summary>The pace of the levels, when the run measures it (a headless run does).</summary>
    public PaceMeter? Pace { get; init; }

    /// <summary>Counts one frame; a <paramref name="loading"/> frame only adds to the frame count and <see cref="LoadMs"/>.</summary>
    public void Add(double updateMs, long allocatedBytes, bool loading = false)
    {
        bool warm = Frames >= warmupFrames;
        Frames++;
        if (loading)
        {
            LoadMs += updateMs;
            return;
        }
        int b = (int)(updateMs / BucketMs);
        _buckets[Math.Clamp(b, 0, _buckets.Length - 1)]++;
        _maxMs = Math.Max(_maxMs, updateMs);
        _sumMs += updateMs;
        _timed++;
        _allocAll += allocatedBytes;
        if (warm)
        {
            _allocWarm += allocatedBytes;
            _warm++;
        }
        if (_levelFinished)
        {
            _allocAfterLevel += allocatedBytes;
            _afterLevel++;
        }
    }

    /// <summary>A level was won or lost on the frame just added; the first call opens the steady window from the next frame on.</summary>
    public void LevelFinished() => _levelFinished = true;

    public double MeanMs => _timed == 0 ? 0 : _sumMs / _timed;

    /// <summary>The update time 99 % of frames stay within, to the bucket's upper edge (capped at the slowest frame).</summary>
    public double P99Ms
    {
        get
        {
            if (_timed == 0) return 0;
            long need = (long)Math.Ceiling(_timed * 0.99);
            long seen = 0;
            for (int i = 0; i < _buckets.Length; i++)
            {
                seen += _buckets[i];
                if (seen >= need) return Math.Min((i + 1) * BucketMs, _maxMs);
            }
            return _maxMs;
        }
    }

    /// <summary>
    /// Mean bytes allocated per frame after the first level, loading frames left out. A run that never finishes a
    /// level (or stops on the frame that does) falls back to the frames after the warm-up, and a run shorter than
    /// the warm-up to every frame.
    /// </summary>
    public double AllocBytesPerFrame =>
        _afterLevel > 0 ? (double)_allocAfterLevel / _afterLevel
        : _warm > 0 ? (double)_allocWarm / _warm
        : _timed == 0 ? 0 : (double)_allocAll / _timed;

    public string ToJson(int levelsWon, int levelsLost, int kills, int shots, int level, int rolls)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("levelsWon", levelsWon);
            w.WriteNumber("levelsLost", levelsLost);
            w.WriteNumber("kills", kills);
            w.WriteNumber("shots", shots);
            w.WriteNumber("level", level);
            w.WriteNumber("rolls", rolls);
            w.WriteNumber("revives", RunStats.Revives);
            w.WriteNumber("chestsOpened", RunStats.ChestsOpened);
            w.WriteNumber("updateMsMean", Math.Round(MeanMs, 4));
            w.WriteNumber("updateMsP99", Math.Round(P99Ms, 4));
            w.WriteNumber("allocBytesPerFrame", Math.Round(AllocBytesPerFrame, 1));
            w.WriteNumber("levelSeconds", Math.Round(Pace?.LevelSeconds ?? 0, 2));
            w.WriteNumber("idleSlowMoShare", Math.Round(Pace?.IdleSlowMoShare ?? 0, 4));
            w.WriteNumber("maxCameraStep", Math.Round(CameraSteps.MaxStep, 3));
            w.WriteNumber("saveErrors", Prefs.SaveErrors);
            w.WriteNumber("loadMs", Math.Round(LoadMs, 1));
            w.WriteNumber("crystals", RunStats.Crystals);
            w.WriteNumber("gemsCollected", RunStats.GemsCollected);
            w.WriteNumber("keys", RunStats.Keys);
            w.WriteNumber("unlocks", RunStats.Unlocks);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Frames} frames, mean {MeanMs:0.###} ms, p99 {P99Ms:0.###} ms, {AllocBytesPerFrame:0.#} B/frame, loading {LoadMs:0.#} ms");
}
