/*
 * Lets a chunk place, show, hide and record a pooled prop. Awake sorts the listed components into
 * three sets by type, and Show and Hide then flip the enabled flag of what those sets hold,
 * without touching the game object's active state. SetItemData applies a placement to the
 * transform, and GetItemData goes the other way.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A pooled prop placed in a chunk from the chunk's item placements.</summary>
public abstract class BaseChunkItem : Behaviour, IPoolableID, IReturnToPool, IGetInPool
{
    [NonSerialized] protected ItemData _itemData = new();

    /// <summary>Parts of the item that show and hide with it.</summary>
    public List<Component> Components = new();

    [NonSerialized] protected HashSet<Renderer> _Renderer = new();
    [NonSerialized] protected HashSet<Collider> _Collider = new();
    [NonSerialized] protected HashSet<SwitchableComponent> _Behaviour = new();

    public bool IsHidable = true;
    public int _Id = -1;

    /// <summary>
    /// A negative _Id, such as the default -1, logs an error on each read and gives -1; Valid reads
    /// it too.
    /// </summary>
    public virtual int Id
    {
        get
        {
            if (_Id >= 0) return _Id;
            Debug.LogError("Нет префаба " + gameObject.name + ", объект не будет сохранен!");
            return -1;
        }
    }

    public bool Valid() => Id >= 0;

    protected override void Awake() => CollectComponents();

    public virtual void OnReturnToPool() { }

    public virtual void OnGetInPool() { }

    /// <summary>
    /// Entries of other types are skipped. Parts listed after Awake switch only once this runs
    /// again, and the sets keep a repeat from adding a part twice.
    /// </summary>
    public virtual void CollectComponents()
    {
        for (int i = Components.Count - 1; i >= 0; i--)
        {
            switch (Components[i])
            {
                case Renderer r: _Renderer.Add(r); break;
                case Collider c: _Collider.Add(c); break;
                case SwitchableComponent b: _Behaviour.Add(b); break;
            }
        }
    }

    public virtual void Show()
    {
        foreach (var r in _Renderer) r.enabled = true;
        foreach (var c in _Collider) c.enabled = true;
        foreach (var b in _Behaviour) b.enabled = true;
    }

    /// <summary>
    /// Only hiding obeys IsHidable; Show enables the collected parts regardless.
    /// </summary>
    public virtual void Hide()
    {
        if (!IsHidable) return;
        foreach (var r in _Renderer) r.enabled = false;
        foreach (var c in _Collider) c.enabled = false;
        foreach (var b in _Behaviour) b.enabled = false;
    }

    /// <summary>
    /// Refreshes the held placement from the current Id and transform, so a prop without an id
    /// records -1.
    /// </summary>
    public ItemData GetItemData()
    {
        _itemData.Id = Id;
        _itemData.Set(transform);
        return _itemData;
    }

    public void SetItemData(ItemData itemData, Transform parent)
    {
        _itemData = itemData;
        transform.SetParent(parent, true);
        itemData.Load(transform);
    }
}

/// <summary>An ordinary prop.</summary>
public sealed class SimpleItem : BaseChunkItem { }

/// <summary>A prop used only by test chunks.</summary>
public sealed class TestItem : BaseChunkItem { }
