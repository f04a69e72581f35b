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

    private static readonly Color CollectedRim = Color.FromHex("#5CF2FF");

    /// <summary>Icons a level's pickups can have in the air at once; a crystal picked up beyond them counts at once.</summary>
    public const int PickupIcons = 8;

    /// <summary>
    /// The crystals collected in the level, in a small pill with a bright rim under the balance: the pickups of the
    /// ride fly into its crystal.
    /// </summary>
    public static LevelCrystalCounter LevelCrystals(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UiFactory.Anchored("LevelCrystals", parent, anchor, position, new Vector2(190f, 76f));
        root.gameObject.SetActive(false);
        UiFactory.Fill(root, "Pill", SpriteFactory.RoundedRect(36), Shade);
        UiFactory.Fill(root, "Rim", SpriteFactory.RoundedOutline(36, 4), CollectedRim.WithAlpha(0.8f));
        var icon = UiFactory.Image(root, "Gem", SpriteFactory.Gem(), Color.white, new Vector2(0f, 0.5f), new Vector2(38f, 1f), new Vector2(70f, 70f));
        icon.preserveAspect = true;
        var text = UiFactory.Caption(root, "Count", "0", 46, Color.white, Centre, new Vector2(26f, 2f), new Vector2(120f, 76f), 3f);
        var counter = root.gameObject.AddComponent<LevelCrystalCounter>();
        counter._text = text;
        counter._target = icon.rectTransform;
        counter._panel = root;
        root.gameObject.SetActive(true);
        return counter;
    }

    /// <summary>The layer over the page where the level's pickups fly to <paramref name="counter"/>; built last, so it draws over the page.</summary>
    public static void PickupFlights(LevelCrystalCounter counter, Transform canvas)
    {
        var layer = UiFactory.Stretched("PickupFlights", canvas);
        layer.gameObject.SetActive(false);
        layer.pivot = Centre;
        for (int i = 0; i < PickupIcons; i++)
        {
            var gem = UiFactory.Image(layer, $"Gem{i}", SpriteFactory.Gem(), Color.white, Centre, Vector2.Zero, new Vector2(84f, 84f));
            gem.preserveAspect = true;
            counter._icons.Add(gem);
        }
        counter._flights = layer;
        layer.gameObject.SetActive(true);
    }

    /// <summary>The finish page's line: the crystals the level collected, and that the bonus level pays them.</summary>
    public static CollectedCrystalLine CollectedLine(Transform parent, Vector2 anchor)
    {
        var group = UiFactory.Group(parent, "CollectedLine", anchor, Vector2.Zero, new Vector2(820f, 156f));
        group.gameObject.SetActive(false);
        UiFactory.Fill(group.transform, "Pill", SpriteFactory.RoundedRect(56), Shade);
        UiFactory.Fill(group.transform, "Rim", SpriteFactory.RoundedOutline(56, 4), CollectedRim.WithAlpha(0.7f));
        var icon = UiFactory.Image(group.transform, "Gem", SpriteFactory.Gem(), Color.white, new Vector2(0f, 0.5f), new Vector2(96f, 2f), new Vector2(124f, 124f));
        icon.preserveAspect = true;
        var amount = UiFactory.Caption(group.transform, "Amount", CollectedCrystalLine.AmountText(0), 60, Color.FromHex("#FFD54A"), Centre,
            new Vector2(60f, 28f), new Vector2(640f, 80f), 4f);
        var note = UiFactory.Label(group.transform, "Note", CollectedCrystalLine.NoteText, 38, Color.white, Centre, new Vector2(60f, -36f), new Vector2(640f, 60f));
        note.horizontalOverflow = HorizontalWrapMode.Overflow;
        var line = group.gameObject.AddComponent<CollectedCrystalLine>();
        line._group = group;
        line._amount = amount;
        line._note = note;
        return line;
    }
}
