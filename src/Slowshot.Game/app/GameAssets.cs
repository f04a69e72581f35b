using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Reads every configuration asset at start-up, so that a broken one stops the game before anything plays (an
/// <see cref="AssetException"/> naming the file, the field and the fault) rather than in the middle of a level.
/// The level catalogue, the pool's templates and the time scales must be there: without one of them no level can be
/// built or played to its end. Any other asset that is not there keeps its empty instance. Then checks what the assets ask of each other: the pool
/// holds every chunk template of the level catalogue, every item those chunks place, and the pooled kinds the game
/// asks for by type.
/// </summary>
public static class GameAssets
{
    /// <summary>The kinds the game takes from the pool by type rather than by id.</summary>
    private static readonly Type[] PooledByType = [typeof(TargetBullet), typeof(BloodParticle)];

    /// <summary>Every asset read here, so that their files are read side by side before each is taken in turn.</summary>
    private static readonly (string Path, Type Type)[] Assets =
    [
        (LevelConfigManager.ResourcePath, typeof(LevelConfigManager)),
        (TimeScaleStorage.ResourcePath, typeof(TimeScaleStorage)),
        (PoolObjectsStorage.ResourcePath, typeof(PoolObjectsStorage)),
        (LevelTypeColor.ResourcePath, typeof(LevelTypeColor)),
        (ColorSettings.ResourcePath, typeof(ColorSettings)),
        (ComplementStorage.ResourcePath, typeof(ComplementStorage)),
        (NotificationStorage.ResourcePath, typeof(NotificationStorage)),
        (RewardsConfig.ResourcePath, typeof(RewardsConfig)),
        (ButtonsData.ResourcePath, typeof(ButtonsData)),
    ];

    /// <summary>Starts reading every asset's file on worker threads; <see cref="LoadAll"/> takes them.</summary>
    public static void ReadAhead() => Resources.ReadAhead(Assets);

    public static void LoadAll()
    {
        Resources.ReadAhead(Assets);
        Require<LevelConfigManager>(LevelConfigManager.ResourcePath);
        Require<TimeScaleStorage>(TimeScaleStorage.ResourcePath);
        Require<PoolObjectsStorage>(PoolObjectsStorage.ResourcePath);
        var catalogue = LevelConfigManager.Instance;
        _ = TimeScaleStorage.Instance;
        var pool = PoolObjectsStorage.Instance;
        _ = LevelTypeColor.Instance;
        _ = ColorSettings.Instance;
        _ = ComplementStorage.Instance;
        _ = NotificationStorage.Instance;
        _ = RewardsConfig.Instance;
        _ = ButtonsData.Instance;
        CheckPoolCovers(catalogue, pool);
    }

    private static void Require<T>(string path) where T : class
    {
        if (Resources.Load<T>(path) is null)
            throw new AssetException(FileOf(path), null, "is missing; the game cannot be played without it");
    }

    private static string FileOf(string path) => Path.GetFullPath(Path.Combine(Resources.Root, path + ".json"));

    /// <summary>The pool registers ids and types the way <see cref="PoolObjects.Init"/> does, first entry first.</summary>
    internal static void CheckPoolCovers(LevelConfigManager catalogue, PoolObjectsStorage pool)
    {
        if (catalogue.ChunkConfigs.Count == 0) return; // no catalogue: no level is built, nothing is asked of the pool
        var check = new AssetCheck(FileOf(PoolObjectsStorage.ResourcePath));
        var ids = new HashSet<int>();
        var types = new HashSet<Type>();
        foreach (var entry in pool.ObjectsInPool)
        {
            if (entry is null) continue;
            if (entry.GetComponent<IPoolableID>() is { } withId && ids.Add(withId.Id)) continue;
            if (entry.GetComponent<IPoolable>() is { } poolable) types.Add(poolable.GetType());
        }

        foreach (var chunk in catalogue.ChunkConfigs)
        {
            if (!ids.Contains(chunk.Id))
                check.Fail("ObjectsInPool", $"has no template with id {chunk.Id}, the chunk {chunk.name} of the level catalogue");
            foreach (var item in chunk._chunkData.ItemsChunk)
                if (!ids.Contains(item.Id))
                    check.Fail("ObjectsInPool", $"has no template with id {item.Id}, an item that the chunk {chunk.name} places");
        }
        foreach (var type in PooledByType)
            if (!types.Contains(type)) check.Fail("ObjectsInPool", $"has no {type.Name} template; the game takes one from the pool");
    }
}
