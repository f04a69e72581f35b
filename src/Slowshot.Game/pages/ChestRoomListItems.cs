using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The room's nine chests, copied from one template under their grid on first use.</summary>
public sealed class ChestRoomListItems : Behaviour
{
    public const int SIZE = 9;

    [NonSerialized] private readonly List<ChestRoomItem> _Items = new(SIZE);
    public ChestRoomItem? Prefab;
    public Transform? Parent;

    /// <summary>The balance counter's icon, where the chests' crystals fly.</summary>
    public Transform? GemCounter;

    /// <summary>Where each chest sits under <see cref="Parent"/>, in creation order.</summary>
    public List<Vector2> _positions = new();

    public List<ChestRoomItem> Items
    {
        get
        {
            if (_Items.Count > 0 || Prefab is null) return _Items;
            var parent = Parent ?? transform;
            for (int i = 0; i < SIZE; i++)
            {
                var chest = Instantiate(Prefab, parent);
                chest.gameObject.name = $"Chest{i + 1}";
                chest.Number = i + 1;
                if (i < _positions.Count) ((RectTransform)chest.transform).anchoredPosition = _positions[i];
                if (GemCounter is not null) chest.SetGemFinish(GemCounter);
                chest.gameObject.SetActive(true);
                _Items.Add(chest);
            }
            return _Items;
        }
    }
}
