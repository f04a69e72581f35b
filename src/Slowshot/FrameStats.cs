using System.Globalization;
using System.Text;
using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot;

/// <summary>
/// Update times and allocations of a headless run, kept in fixed storage so measuring allocates nothing:
/// a histogram of 10 µs buckets gives the 99th percentile.
/// </summary>
public sealed class FrameStats(int warmupFrames = 120)
{
    private const double BucketMs = 0.01;
    private readonly int[] _buckets = new int[20_000];
    private double _maxMs;
    private double _sumMs;
    private long _allocSteady, _allocAll;

    public int Frames { get; private set; }

    public CameraStepMeter CameraSteps { get; } = new();

    public void Add(double updateMs, long allocatedBytes)
    {
        int b = (int)(updateMs / BucketMs);
        _buckets[Math.Clamp(b, 0, _buckets.Length - 1)]++;
        _maxMs = Math.Max(_maxMs, updateMs);
        _sumMs += updateMs;
        _allocAll += allocatedBytes;
        if (Frames >= warmupFrames) _allocSteady += allocatedBytes;
        Frames++;
    }

    public double MeanMs => Frames == 0 ? 0 : _sumMs / Frames;

    /// <summary>The update time 99 % of frames stay within, to the bucket's upper edge (capped at the slowest frame).</summary>
    public double P99Ms
    {
        get
        {
            if (Frames == 0) return 0;
            long need = (long)Math.Ceiling(Frames * 0.99);
            long seen = 0;
            for (int i = 0; i < _buckets.Length; i++)
            {
                seen += _buckets[i];
                if (seen >= need) return Math.Min((i + 1) * BucketMs, _maxMs);
            }
            return _maxMs;
        }
    }

    /// <summary>Mean bytes allocated per frame after the warm-up (over every frame when the run is shorter).</summary>
    public double AllocBytesPerFrame =>
        Frames > warmupFrames ? (double)_allocSteady / (Frames - warmupFrames) : Frames == 0 ? 0 : (double)_allocAll / Frames;

    public string ToJson(int levelsWon, int levelsLost, int kills, int shots, int level)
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
            w.WriteNumber("updateMsMean", Math.Round(MeanMs, 4));
            w.WriteNumber("updateMsP99", Math.Round(P99Ms, 4));
            w.WriteNumber("allocBytesPerFrame", Math.Round(AllocBytesPerFrame, 1));
            w.WriteNumber("maxCameraStep", Math.Round(CameraSteps.MaxStep, 3));
            w.WriteNumber("saveErrors", PlayerPrefs.SaveErrors);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Frames} frames, mean {MeanMs:0.###} ms, p99 {P99Ms:0.###} ms, {AllocBytesPerFrame:0.#} B/frame");
}
