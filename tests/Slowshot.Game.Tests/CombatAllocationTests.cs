using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatAllocationTests : CombatRigTest
{
    [Fact]
    public void Steady_frames_of_aiming_at_a_turning_enemy_beside_a_resting_ragdoll_allocate_nothing()
    {
        Ground();
        BuildRig(0.3f, 0.1f);
        var watched = Enemy(new Vector3(0f, 0f, 9f));
        var dead = Enemy(new Vector3(3f, 0f, 9f));
        Frames(1);
        Shoot(dead);
        RunSeconds(3f); // the ragdoll settles and its routines end
        TimeScaleManager.StartSLowMo();
        RunSeconds(1f);

        void Tick(int i)
        {
            Player.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 0.5f, 0.4f, 0f);
            EngineLoop.Step(Frame);
        }
        for (int i = 0; i < 60; i++) Tick(i);
        // Any allocation per frame costs at least 24 B a frame, over 1 KB in a window; what may show instead is a
        // shared buffer reaching a new high-water mark (a contact record, a list growing) once in a while.
        var windows = new long[4];
        for (int w = 0, i = 60; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = i + 60; i < end; i++) Tick(i);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(UIAim.IsOnEnemy);
        Assert.False(watched.IsHit);
        Assert.True(windows.Sum() < 1024 && windows.Contains(0), $"bytes per 60-frame window: {string.Join(", ", windows)}");
    }
    [Fact]
    public void Magazine_after_magazine_reuses_the_pooled_bullets_casings_and_impact_marks()
    {
        TutorialController.TutorialComplete();
        Ground();
        BuildRig(0.3f, 0.3f);
        var wall = new GameObject("Wall") { layer = ContentLayers.Ground, tag = ContentTags.Metal };
        wall.transform.position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 20f, 0.3f);
        long Magazines(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int m = 0; m < n; m++)
            {
                TimeScaleManager.StartSLowMo();
                Hold(true);
                for (int i = 0; i < 600 && FireManager.CountBullets > 0; i++) EngineLoop.Step(Frame);
                Hold(false);
                TimeScaleManager.StopSlowMo();
                RunSeconds(3.5f); // the last bullets land, casings and marks go back
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Magazines(2);
        int shots = RunStats.Shots;
        int copies = PoolObjects.Instance.transform.childCount;
        long allocated = Magazines(3);

        Assert.Equal(shots + 30, RunStats.Shots);
        Assert.True(copies >= 3, $"{copies} pooled copies"); // a bullet, a casing and a mark at least
        Assert.Equal(copies, PoolObjects.Instance.transform.childCount);
        // A fresh bullet and casing cost about 3.4 KB a shot; what is left is the physics engine's and the animator's.
        Assert.True(allocated < 30 * 1024, $"{allocated} B over thirty shots");
    }
}
