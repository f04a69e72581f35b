using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A pooled level piece: a pivot where it is attached to the chain, an exit marker where the next piece is attached,
/// and the item placements that are filled with pooled props when it is laid out.
/// </summary>
public abstract class BaseChunk : Behaviour, IPoolableID, IReturnToPool, IGetInPool
{
    public ContentParent? _itemsParent;
    public NextPosition? _nextPosition;
    public ChunkData _chunkData = new();
    public int _id = -1;
    public ChunkType ChunkType;

    [NonSerialized] private Rotate _rotateNextPoint;
    [NonSerialized] private BaseChunkItem[]? _itemsInChunk;
    [NonSerialized] public Transform? Transform;

    public virtual int Id => _id;

    public NextPosition NextPosition => _nextPosition ?? throw new InvalidOperationException($"Chunk {name} has no exit marker");
    public Transform NextPositionTransform => NextPosition.Transform;
    public Transform NextPoint => NextPosition.Transform;
    public BaseChunkItem[]? ItemsInChunk => _itemsInChunk;
    public bool IsItemsNullOrClear => _itemsInChunk is null || _itemsInChunk.Length == 0;

    /// <summary>
    /// Setting it snaps the chunk to a quarter turn, puts its exit marker on the side that faces the next cell, and
    /// lets the chunk take the way through it that leaves by that side.
    /// </summary>
    public Rotate RotateNextPoint
    {
        get => _rotateNextPoint;
        set
        {
            _rotateNextPoint = value;
            float yaw = transform.eulerAngles.Y;
            float snapped = SnapYaw(yaw);
            transform.rotation = Rotation.Euler(0f, snapped, 0f);
            NextPosition.Rotate(value, snapped);
            float heading = NextPosition.Heading(value);
            int turn = float.IsNaN(heading) ? 0 : (int)MathF.Round(NextPosition.RelativeTurn(heading, snapped) / 90f);
            if (turn is 2 or -2)
            {
                // The next cell lies behind: the chain cannot ride back through this chunk.
                Debug.LogErrorFormat("Chunk {0}: the next cell lies behind it", name);
                turn = 0;
            }
            TakeRoute(turn);
        }
    }

    /// <summary>The way through the chunk that leaves straight on (0), or by the +X (1) or −X (−1) side.</summary>
    protected virtual void TakeRoute(int turn) { }

    /// <summary>Whether the placement at <paramref name="index"/> is filled on the way the chunk takes.</summary>
    protected virtual bool PlacesItem(int index) => true;

    /// <summary>Quarter-turn snap of a yaw in [0, 360): exactly 45 rounds down, and the result may be 360.</summary>
    public static float SnapYaw(float yaw)
    {
        float r = yaw % 90f;
        float b = yaw - r;
        return r > 45f ? b + 90f : b;
    }

    protected override void Awake() => OnCreate();

    protected virtual void OnCreate() => Transform = transform;

    public void Read() => SetItems(_chunkData.ItemsChunk);

    private void SetItems(List<ItemData> placements)
    {
        Release();
        var parent = _itemsParent is not null ? _itemsParent.transform : transform;
        var items = new BaseChunkItem[placements.Count];
        int placed = 0;
        for (int i = 0; i < placements.Count; i++)
        {
            if (!PlacesItem(i)) continue;
            var item = PoolObjects.Get<BaseChunkItem>(placements[i].Id);
            item.SetItemData(placements[i], parent);
            items[placed++] = item;
        }
        if (placed < items.Length) Array.Resize(ref items, placed);
        _itemsInChunk = items;
    }

    public void Show()
    {
        if (_itemsInChunk is null) return;
        foreach (var item in _itemsInChunk) item.Show();
    }

    public void Hide()
    {
        if (_itemsInChunk is null) return;
        foreach (var item in _itemsInChunk) item.Hide();
    }

    public void SetPosition(BaseChunk? previous)
    {
        if (previous is null)
        {
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
            transform.localScale = Vector3.One;
            return;
        }
        var marker = previous.NextPositionTransform;
        transform.SetPositionAndRotation(marker.position, marker.rotation);
        transform.localScale = marker.localScale;
    }

    public void Release()
    {
        if (IsItemsNullOrClear) return;
        foreach (var item in _itemsInChunk!) PoolObjects.ReleaseID(item);
        _itemsInChunk = Array.Empty<BaseChunkItem>();
    }

    /// <summary>Authoring: stores the placements of the items placed now as the template's placements.</summary>
    public void GetItems()
    {
        if (_itemsInChunk is not null) _chunkData.SetItemData(_itemsInChunk);
    }

    public virtual void OnReturnToPool()
    {
        transform.rotation = Quaternion.Identity;
        // The exit marker was turned around the chunk root when the chunk was laid out; a reused chunk must
        // attach its next chunk where the template says, so the marker gets its authored place back.
        _nextPosition?.RestoreAuthored();
    }

    public virtual void OnGetInPool() { }
}

/// <summary>A chunk with no behaviour of its own (decoration only; a chain to run needs playable chunks).</summary>
public sealed class SimpleChunk : BaseChunk { }
