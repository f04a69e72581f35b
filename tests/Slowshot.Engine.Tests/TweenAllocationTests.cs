/*
 * Measures how many managed bytes running tweens allocate, using the counter of the current
 * thread. Both tests create their tweens and let them run for some frames first, so that setup and
 * first-use costs fall before the baseline is read. They then demand exactly zero bytes over the
 * measured frames, and check that the tweens really did their work in that time.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class TweenAllocationTests : EngineTest
{
    [Fact]
    public void Steady_tweening_allocates_nothing()
    {
        Tweens.SetTweensCapacity(125, 40);
        float f = 0f;
        int ticks = 0;
        var color = Color.black;
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("o" + i).transform;
            t.TweenMove(new Vector3(i, 1, 0), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            t.TweenRotate(new Vector3(0, 360, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
            t.TweenShakeScale(0.7f, 0.3f).SetLoops(-1);
            Tweens.To(() => f, x => f = x, 1f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Incremental).OnUpdate(() => ticks++);
        }
        for (int i = 0; i < 10; i++)
        {
            var t = new GameObject("s" + i).transform;
            Tweens.Sequence()
                .Append(t.TweenScale(2f, 0.2f))
                .Join(Tweens.To(() => color, c => color = c, Color.white, 0.3f))
                .AppendCallback(() => ticks++)
                .AppendInterval(0.1f)
                .SetEase(Ease.InOutBack)
                .SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 10; i++)
        {
            var path = new GameObject("p" + i).AddComponent<WaypointPath>();
            path.wps = [new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 2, 12)];
            path.loops = -1;
            path.Play();
        }
        // 20 objects with 4 tweens make 80, and 10 sequences and 10 paths bring it to 100; the
        // tweens nested in a sequence are not counted.
        Assert.Equal(100, Tweens.TotalPlayingTweens());
        Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, Tweens.TotalPlayingTweens());
        // 20 tweens tick once a frame, giving 2,000 in the measured 100 frames alone; the warm-up
        // and the sequence callbacks push the total above that.
        Assert.True(ticks > 100 * 20);
    }

    [Fact]
    public void A_kept_shake_made_ahead_replays_without_garbage_and_draws_a_new_track_each_time()
    {
        var t = new GameObject("chest").transform;
        // Without SetAutoKill(false) the tween would be gone after its first run and could not be
        // replayed.
        var shake = t.TweenShakeRotation(0.12f, new Vector3(10f, 10f, 14f), 14, 90f).SetAutoKill(false).Pause();
        var punch = t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.5f).SetAutoKill(false).Pause();
        // This first run is the warm-up: 40 frames outlast both the 0.12 s shake and the 0.5 s
        // punch.
        shake.RestartAsNew();
        punch.RestartAsNew();
        Frames(40);

        var tracks = new List<Quaternion>();
        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shake.RestartAsNew();
            punch.RestartAsNew();
            Frames(3);
            // Sampled three frames in, about 0.05 s, while the shake is still under way; later the
            // rotation is back at identity and says nothing about the track.
            var at = t.localRotation;
            Frames(40);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Added after the byte count is taken, since the list allocates when it grows.
            tracks.Add(at);
            Assert.Equal(Quaternion.Identity, t.localRotation);
            Assert.Equal(Vector3.Zero, t.localPosition);
        }

        Assert.Equal(0, allocated);
        Assert.True(tracks.Distinct().Count() > 1, "every replay draws its own shake");
    }
}
