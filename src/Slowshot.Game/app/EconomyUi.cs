using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The economy's widgets as every page lays them out: the crystal balance, the key row, the collected-crystal panel
/// and the canvas the crystal flights cross. Units of the 1080 × 1920 portrait layout.
/// </summary>
public static class EconomyUi
{
    public const int FlightOrder = CrystalPayout.SortingOrder;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.38f);

    /// <summary>The canvas above every page where crystal icons fly, with the icon they are copied from.</summary>
    public static FlyController FlightCanvas()
    {
        var canvas = UiFactory.Canvas("CrystalFlights", FlightOrder);
        canvas.SetActive(false);
        var fly = canvas.AddComponent<FlyController>();
        var gem = UiFactory.Image(canvas.transform, "Gem", SpriteFactory.Gem(), Color.white, Centre, Vector2.Zero, new Vector2(72f, 72f));
        gem.preserveAspect = true;
        gem.gameObject.AddComponent<Canvas>();
        gem.gameObject.SetActive(false);
        fly.gemPrefab = gem.gameObject;
        canvas.SetActive(true);
        return fly;
    }

    /// <summary>The balance in a dark pill with a crystal before it; flights land on the crystal.</summary>
    public static CountCrystalsIndicator Balance(Transform parent, Vector2 anchor, Vector2 position)
    {
        var group = UiFactory.Group(parent, "CrystalBalance", anchor, position, new Vector2(280f, 96f));
        group.gameObject.SetActive(false);
        UiFactory.Fill(group.transform, "Pill", SpriteFactory.RoundedRect(44), Shade);
        var icon = UiFactory.Image(group.transform, "Gem", SpriteFactory.Gem(), Color.white, new Vector2(0f, 0.5f), new Vector2(40f, 2f), new Vector2(104f, 104f));
        icon.preserveAspect = true;
        var text = UiFactory.Caption(group.transform, "Count", "0", 58, Color.white, Centre, new Vector2(34f, 2f), new Vector2(200f, 96f), 4f);
        var counter = group.gameObject.AddComponent<CountCrystalsIndicator>();
        counter._text = text;
        counter._canvas = group;
        counter._target = icon.transform;
        group.gameObject.SetActive(true);
        return counter;
    }

    /// <summary>Three key slots in a dark pill; a held key is gold, a missing one a dim outline of it.</summary>
    public static CountKeysIndicator Keys(Transform parent, Vector2 anchor, Vector2 position, bool small = false)
    {
        float slot = small ? 64f : 84f;
        var group = UiFactory.Group(parent, "KeyRow", anchor, position, new Vector2(slot * 3f + 44f, slot + 16f));
        group.gameObject.SetActive(false);
        UiFactory.Fill(group.transform, "Pill", SpriteFactory.RoundedRect(44), Shade);
        var row = group.gameObject.AddComponent<CountKeysIndicator>();
        row._canvasGroup = group;
        for (int i = 0; i < ChestRoomController.MaxKeys; i++)
        {
            var image = UiFactory.Image(group.transform, $"Key{i}", SpriteFactory.Key(), Color.white, Centre,
                new Vector2((i - 1) * slot, 0f), new Vector2(slot, slot));
            image.preserveAspect = true;
            KeyIndicator indicator;
            if (small)
            {
                var s = image.gameObject.AddComponent<SmallKeyIndicator>();
                s._enableSprite = SpriteFactory.Key();
                s._disableSprite = SpriteFactory.Key();
                indicator = s;
            }
            else
            {
                indicator = image.gameObject.AddComponent<BigKeyIndicator>();
            }
            indicator._image = image;
            row._indicators.Add(indicator);
        }
        group.gameObject.SetActive(true);
        return row;
    }

    /// <summary>The crystals collected in the level: a big crystal and its count, for the pages that pay them.</summary>
    public static CollectedCrystalIndicator Collected(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UiFactory.Anchored("Collected", parent, anchor, position, new Vector2(420f, 160f));
        root.gameObject.SetActive(false);
        UiFactory.Fill(root, "Pill", SpriteFactory.RoundedRect(60), Shade);
        var icon = UiFactory.Image(root, "Gem", SpriteFactory.Gem(), Color.white, new Vector2(0f, 0.5f), new Vector2(90f, 4f), new Vector2(150f, 150f));
        icon.preserveAspect = true;
        var text = UiFactory.Caption(root, "Count", "0", 96, Color.white, Centre, new Vector2(60f, 4f), new Vector2(260f, 160f), 6f);
        var indicator = root.gameObject.AddComponent<CollectedCrystalIndicator>();
        indicator._countCrystalPickaped = text;
        root.gameObject.SetActive(true);
        return indicator;
    }
}
