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
}
