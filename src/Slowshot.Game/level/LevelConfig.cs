/*
 * Holds the path a level is built from as an ordered list of grid cells, which LevelGenerator
 * walks from first to last. The difference between neighbouring cells sets each chunk's turn, and
 * only inner cells have their kind read, since the ends become the start and finish chunks. The
 * list is the stored truth; the cell set, the count and the bool grid are working copies left out
 * of the JSON. Edits go through SetValueDot, AddItem and RemoveItem, which keep the set and count
 * in step with the list.
 */
using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Kind of a chunk; the numbers are stored in assets (note Hard is 1 and Middle 2).</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ChunkType>))]
public enum ChunkType
{
    Easy = 0,
    Hard = 1,
    Middle = 2,
    Tutorial = 3,
    Test = 4,
    Finish = 1000,
    Start = 2000,
}

/// <summary>One cell of a level scheme and the kind of chunk that goes there.</summary>
[Serializable]
public struct Dots : IEquatable<Dots>
{
    [JsonRequired] public Vector2Int Dot;
    [JsonRequired] public ChunkType Type;

    public static Dots Get() => new() { Dot = Vector2Int.zero, Type = ChunkType.Easy };
    public static Dots Get(Vector2Int dot, ChunkType type) => new() { Dot = dot, Type = type };
    public void Set(int x, int y) => Dot = new Vector2Int(x, y);

    public readonly bool Equals(Dots other) => Dot == other.Dot && Type == other.Type;
    public override readonly bool Equals(object? obj) => obj is Dots d && Equals(d);
    public override readonly int GetHashCode() => HashCode.Combine(Dot, Type);
    public static bool operator ==(Dots a, Dots b) => a.Equals(b);
    public static bool operator !=(Dots a, Dots b) => !a.Equals(b);
}

/// <summary>One level scheme: a path of grid cells in walking order, with the editing operations of the scheme editor.</summary>
[Serializable]
public sealed class LevelConfig
{
    [JsonRequired] public List<Dots> SchemeDots = new();

    [NonSerialized, JsonIgnore] private HashSet<Vector2Int> _schemeDotsHash = new();
    [NonSerialized, JsonIgnore] public Dots buffDots = Dots.Get();
    [NonSerialized, JsonIgnore] public int cashCount = -1;
    [NonSerialized, JsonIgnore] private bool[,]? _schemePath;

    [JsonInclude, JsonPropertyName("Size")]
    public Vector2Int _size = new(40, 10);

    public Vector2Int Size => _size;

    /// <summary>The cells of the scheme, rebuilt from the list whenever the two disagree in size.</summary>
    public HashSet<Vector2Int> SchemeDotsHash
    {
        get
        {
            // Only the counts are compared, so an edit that swaps one cell for another must update
            // the set itself.
            if (_schemeDotsHash.Count != SchemeDots.Count)
            {
                _schemeDotsHash.Clear();
                foreach (var d in SchemeDots) _schemeDotsHash.Add(d.Dot);
            }
            return _schemeDotsHash;
        }
    }

    /// <summary>
    /// Made on first use at the current size with every entry false; it is not filled from
    /// SchemeDots. RefreshArray drops it, so a changed size takes effect on the next read.
    /// </summary>
    public bool[,] SchemePath => _schemePath ??= new bool[_size.x, _size.y];

    public void RefreshArray() => _schemePath = null;

    public void AddItem(int x, int y)
    {
        var cell = new Vector2Int(x, y);
        // Reading through the property first brings the set up to date, which lets the next line
        // write to the field directly.
        if (SchemeDotsHash.Contains(cell)) return;
        _schemeDotsHash.Add(cell);
        SchemeDots.Add(Dots.Get(cell, ChunkType.Easy));
        // The former last cell has become an inner one and is reset to Easy: adding a fourth cell
        // resets index 2.
        if (SchemeDots.Count >= 3) SetSchemeType(SchemeDots.Count - 2, ChunkType.Easy);
        cashCount = SchemeDots.Count;
    }

    public void RemoveItem(int x, int y)
    {
        var cell = new Vector2Int(x, y);
        if (!SchemeDotsHash.Contains(cell)) return;
        _schemeDotsHash.Remove(cell);
        int index = SchemeDots.FindIndex(d => d.Dot == cell);
        // Later cells move down one index. Taking (1, 0) out of (0, 0), (1, 0), (2, 0) leaves a
        // step of two, which LevelConfigManager.Validate reports.
        if (index >= 0) SchemeDots.RemoveAt(index);
        cashCount = SchemeDots.Count;
    }

    public void SetValueDot(int x, int y, bool val)
    {
        SchemePath[x, y] = val;
        if (val) AddItem(x, y);
        else RemoveItem(x, y);
    }

    public void SetSchemeType(int index, ChunkType type)
    {
        // Dots is a struct, so the list hands out a copy that must be written back.
        var d = SchemeDots[index];
        d.Type = type;
        SchemeDots[index] = d;
    }

    public ChunkType GetItem(int x, int y)
    {
        var cell = new Vector2Int(x, y);
        foreach (var d in SchemeDots)
            if (d.Dot == cell) return d.Type;
        // A cell off the path also gives Easy; FarDot tells the two apart by returning -1.
        return ChunkType.Easy;
    }

    public int CountDots()
    {
        if (cashCount < 0) cashCount = SchemeDots.Count;
        return cashCount;
    }

    public int FarDot(int x, int y, out ChunkType type)
    {
        var cell = new Vector2Int(x, y);
        for (int i = 0; i < SchemeDots.Count; i++)
        {
            if (SchemeDots[i].Dot != cell) continue;
            type = SchemeDots[i].Type;
            return i;
        }
        type = ChunkType.Easy;
        return -1;
    }

    public Vector2Int GetLastDot() => SchemeDots.Count == 0 ? Vector2Int.zero : SchemeDots[^1].Dot;
}
