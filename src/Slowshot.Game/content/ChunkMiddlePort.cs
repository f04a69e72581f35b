/*
 * Fills a ChunkPlan with the quay's props and enemies, ties each enemy's returned index to a
 * stretch of the ride, and has Build check the script and assemble the template.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A container quay: three men among the boxes, a barrel by the one at the cross container.</summary>
internal static class ChunkMiddlePort
{
    public const int Id = 108;
    public const string Name = "Chunk_Middle_Port";

    public static GameObject Build()
    {
        // Added to a lower container's position, this raises the upper one by a container's
        // height; x, z and yaw must match for the pair to line up.
        var top = new Vector3(0f, ContainerItem.Height, 0f);
        var plan = new ChunkPlan(Name, Id, ChunkType.Middle, 7.8f, GroundStyle.Port)
            .Weave((-5f, -1.2f), (5f, 1f))
            .Item(ContainerItem.Id, 10.5f, -9f, 90f).Item(ContainerOrangeItem.Id, new Vector3(10.5f, 0f, -9f) + top, 90f)
            .Item(ContainerItem.Id, 10.5f, 0f, 90f).Item(ContainerOrangeItem.Id, 10.5f, 8f, 90f)
            .Item(ContainerOrangeItem.Id, -10.5f, -10f, 90f).Item(ContainerItem.Id, -10.5f, -3.5f, 90f)
            .Item(ContainerItem.Id, new Vector3(-10.5f, 0f, -3.5f) + top, 90f).Item(ContainerOrangeItem.Id, -10.5f, 5.5f, 90f)
            .Item(ContainerItem.Id, 6.5f, 4.5f)
            .EndFence(-1, 4.5f).EndFence(1, 4.5f)
            .Item(BarrierItem.Id, -4f, 7.7f).Item(CrateItem.Id, 2.4f, 11.5f, 12f)
            .Item(PalletStackItem.Id, -6.5f, 11f).Item(CrateStackItem.Id, 5.5f, -6f, 90f).Item(TrafficConesItem.Id, -5f, -12f);
        int first = plan.Enemy(3.0f, 3.4f, EnemyStyle.Soldier);
        int second = plan.Enemy(-4f, 8.5f);
        int third = plan.Enemy(2.5f, 12.3f);
        // Engage takes distances along the ride, not z. Each span must start at least 1.45 after
        // the one before ends (SlowLead 1.2 plus GuardDelay 0.25), or Validate throws; the gaps
        // here are 2.4.
        return plan.Barrel(2.5f, 5.1f)
            .Engage(first, 6f, 7.6f)
            .Engage(second, 10f, 11.6f)
            .Engage(third, 14f, 15.6f)
            .Build();
    }
}
