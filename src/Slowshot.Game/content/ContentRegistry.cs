/*
 * Gathers the name, id and build function of the props and chunks into two tables and hands them
 * to Prefabs. The tables hold method references, so filling them builds no objects; a template's
 * Build runs only when something invokes its delegate. RegisterAll is the entry point: it defines
 * the layers, then walks Items and after that Chunks. Both tables register into the same set of
 * names, so a name has to be unique across the two. A new template needs a row here to be
 * registered by RegisterAll.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Every template of the level content by name: pooled props, then chunks.</summary>
public static class ContentRegistry
{
    /// <summary>Pooled props in id order (ids 1 … N).</summary>
    public static readonly IReadOnlyList<(string Name, int Id, Func<GameObject> Build)> Items =
    [
        (CrateItem.Name, CrateItem.Id, CrateItem.Build),
        (CrateStackItem.Name, CrateStackItem.Id, CrateStackItem.Build),
        (BarrierItem.Name, BarrierItem.Id, BarrierItem.Build),
        (SandbagsItem.Name, SandbagsItem.Id, SandbagsItem.Build),
        (ContainerItem.Name, ContainerItem.Id, ContainerItem.Build),
        (CarItem.Name, CarItem.Id, CarItem.Build),
        (StreetLampItem.Name, StreetLampItem.Id, StreetLampItem.Build),
        (TreeItem.Name, TreeItem.Id, TreeItem.Build),
        (BenchItem.Name, BenchItem.Id, BenchItem.Build),
        (FenceItem.Name, FenceItem.Id, FenceItem.Build),
        (PalletStackItem.Name, PalletStackItem.Id, PalletStackItem.Build),
        (BuildingItem.Name, BuildingItem.Id, BuildingItem.Build),
        (BuildingTallItem.Name, BuildingTallItem.Id, BuildingTallItem.Build),
        (LowWallItem.Name, LowWallItem.Id, LowWallItem.Build),
        (DumpsterItem.Name, DumpsterItem.Id, DumpsterItem.Build),
        (ShelfItem.Name, ShelfItem.Id, ShelfItem.Build),
        (MetalWallItem.Name, MetalWallItem.Id, MetalWallItem.Build),
        (ContainerOrangeItem.Name, ContainerOrangeItem.Id, ContainerOrangeItem.Build),
        (CarTaxiItem.Name, CarTaxiItem.Id, CarTaxiItem.Build),
        (TrafficConesItem.Name, TrafficConesItem.Id, TrafficConesItem.Build),
        (GateItem.Name, GateItem.Id, GateItem.Build),
    ];

    /// <summary>Chunk templates, in the order the level catalogue lists them.</summary>
    public static readonly IReadOnlyList<(string Name, int Id, Func<GameObject> Build)> Chunks =
    [
        (ChunkStart.Name, ChunkStart.Id, ChunkStart.Build),
        (ChunkFinish.Name, ChunkFinish.Id, ChunkFinish.Build),
        (ChunkTutorial1.Name, ChunkTutorial1.Id, ChunkTutorial1.Build),
        (ChunkTutorial2.Name, ChunkTutorial2.Id, ChunkTutorial2.Build),
        (ChunkTutorial3.Name, ChunkTutorial3.Id, ChunkTutorial3.Build),
        (ChunkEasyStreet.Name, ChunkEasyStreet.Id, ChunkEasyStreet.Build),
        (ChunkEasyYard.Name, ChunkEasyYard.Id, ChunkEasyYard.Build),
        (ChunkEasyParking.Name, ChunkEasyParking.Id, ChunkEasyParking.Build),
        (ChunkMiddleWarehouse.Name, ChunkMiddleWarehouse.Id, ChunkMiddleWarehouse.Build),
        (ChunkMiddlePort.Name, ChunkMiddlePort.Id, ChunkMiddlePort.Build),
        (ChunkMiddleAlley.Name, ChunkMiddleAlley.Id, ChunkMiddleAlley.Build),
        (ChunkHardPort.Name, ChunkHardPort.Id, ChunkHardPort.Build),
        (ChunkHardWarehouse.Name, ChunkHardWarehouse.Id, ChunkHardWarehouse.Build),
        (ChunkHardStreet.Name, ChunkHardStreet.Id, ChunkHardStreet.Build),
    ];

    /// <summary>Names the layers and registers every builder with the template registry; names already registered are left alone.</summary>
    public static void RegisterAll()
    {
        // Comes before the registrations so that the layers are defined by the time a builder is
        // reachable through Prefabs. It has no guard here and runs again on every call.
        ContentLayers.Define();
        // The id is dropped because registration goes by name alone. The check makes a second
        // RegisterAll harmless to existing entries, and it also means that the first holder of a
        // name wins: a later row with the same name is skipped without an error.
        foreach (var (name, _, build) in Items)
            if (!Prefabs.IsRegistered(name)) Prefabs.Register(name, build);
        // Chunks go second, so a chunk that shared a prop's name would be the one skipped.
        foreach (var (name, _, build) in Chunks)
            if (!Prefabs.IsRegistered(name)) Prefabs.Register(name, build);
    }
}
