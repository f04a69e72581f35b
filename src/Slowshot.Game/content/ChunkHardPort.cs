/*
 * Composes a port tile whose sides are lined by containers, three of them carrying a second one,
 * with fences only across the ends. Cover goes in first, then four men and two barrels, and the
 * numbers returned by Enemy give each man his own Engage range.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The container stacks: four men, one of them up on a container, two barrels.</summary>
internal static class ChunkHardPort
{
    public const int Id = 110;
    public const string Name = "Chunk_Hard_Port";

    public static GameObject Build()
    {
        // Added to a ground position, this lifts an item by one container height, so an upper
        // container must repeat the x and z of the one below it.
        var top = new Vector3(0f, ContainerItem.Height, 0f);
        var plan = new ChunkPlan(Name, Id, ChunkType.Hard, 8.4f, GroundStyle.Port)
            .Weave((-6f, -1f), (2f, 1.2f), (8f, -0.8f))
            .Item(ContainerItem.Id, 10.5f, -9.5f, 90f).Item(ContainerOrangeItem.Id, new Vector3(10.5f, 0f, -9.5f) + top, 90f)
            .Item(ContainerOrangeItem.Id, 10.5f, -1.5f, 90f)
            .Item(ContainerItem.Id, 10.5f, 6.5f, 90f).Item(ContainerItem.Id, new Vector3(10.5f, 0f, 6.5f) + top, 90f)
            .Item(ContainerOrangeItem.Id, -10.5f, -9f, 90f)
            .Item(ContainerItem.Id, -10.5f, -2f, 90f).Item(ContainerOrangeItem.Id, new Vector3(-10.5f, 0f, -2f) + top, 90f)
            .Item(ContainerOrangeItem.Id, -10.5f, 7f, 90f)
            .Item(ContainerItem.Id, -6.5f, 3f)
            .EndFence(-1, 4.5f).EndFence(1, 4.5f)
            .Item(SandbagsItem.Id, 3.5f, 0.7f).Item(CrateItem.Id, -2.6f, 5.4f, 15f).Item(BarrierItem.Id, 2.8f, 11.2f, -5f)
            .Item(CrateStackItem.Id, 6f, 3f, 90f).Item(PalletStackItem.Id, -5.5f, -7f).Item(CrateItem.Id, 5.2f, 12.4f, 40f);
        int first = plan.Enemy(3.5f, 1.5f, EnemyStyle.Soldier);
        // He stands on the single container at (-6.5, 3), one unit off its centre towards the
        // ride. Moving that container, or stacking another on it, means moving him too.
        int lookout = plan.Enemy(new Vector3(-5.5f, ContainerItem.Height, 3f));
        int third = plan.Enemy(-2.6f, 6.2f, EnemyStyle.Soldier);
        int last = plan.Enemy(2.8f, 12f);
        return plan.Barrel(4.9f, 2.1f).Barrel(-4f, 6.8f)
            .Engage(first, 5f, 6.6f)
            .Engage(lookout, 8.5f, 10.1f)
            .Engage(third, 12f, 13.6f)
            .Engage(last, 15.5f, 17.1f)
            .Build();
    }
}
