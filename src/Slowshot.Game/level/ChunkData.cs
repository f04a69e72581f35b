/*
 * Records where a chunk's items stand as plain serializable values and writes them back onto
 * transforms. SetItemData refills the list from live items, and Load later applies one entry to a
 * transform. Placements are local, so they follow whatever parent the transform has.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One item placement of a chunk: which item template, and its local placement under the items container.</summary>
[Serializable]
public sealed class ItemData
{
    public int Id;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    public ItemData() { }

    public ItemData(int id, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Id = id;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public void Set(Transform transform)
    {
        Position = transform.localPosition;
        Rotation = transform.localRotation;
        Scale = transform.localScale;
    }

    public void Load(Transform transform)
    {
        transform.localPosition = Position;
        transform.localRotation = Rotation;
        transform.localScale = Scale;
    }
}

/// <summary>The item placements of a chunk template.</summary>
[Serializable]
public sealed class ChunkData
{
    public List<ItemData> ItemsChunk = new();

    public void SetItemData(BaseChunkItem[] items)
    {
        ItemsChunk.Clear();
        foreach (var item in items)
        {
            // Skipped items take no slot, so ids 4, -1, 7 end up as two entries at indices 0 and
            // 1; ChunkRoute.HiddenItems refers to placements by index.
            if (item.Id < 0) continue;
            ItemsChunk.Add(item.GetItemData());
        }
    }

    public List<ItemData> GetItemData() => ItemsChunk;
}
