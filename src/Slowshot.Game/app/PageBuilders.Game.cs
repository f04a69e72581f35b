using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The game page: the tap target, the level caption with the checkpoint pips and the level lanes, the balance and keys, the shop button, the logo, the tap and hold hints and the ammunition bar.</summary>
public static partial class PageBuilders
{
    private static GamePage BuildGamePage()
    {
        var canvas = UiFactory.Canvas("GamePage", GamePageOrder);
        canvas.SetActive(false);
        var page = canvas.AddComponent<GamePage>();
        // Open in the scene: the start page must not run its close transition while the manager opens it.
        page._pageState = PageState.Open;

        var tap = UiFactory.TouchArea(canvas.transform, "TapTarget");
        tap.gameObject.AddComponent<TapTarget>().Page = page;

        BuildLevelHud(canvas.transform);
        page._crystals = EconomyUi.Balance(canvas.transform, new Vector2(1f, 1f), new Vector2(-190f, -130f));
        page._keys = EconomyUi.Keys(canvas.transform, new Vector2(0f, 1f), new Vector2(190f, -130f));
        // Under the balance, its right edge in line with the balance's.
        page._levelCrystals = EconomyUi.LevelCrystals(canvas.transform, new Vector2(1f, 1f), new Vector2(-145f, -240f));
        page._shopButton = BuildShopButton(canvas.transform, page);
        page._logo = BuildLogo(canvas.transform);
        page._tapAndReleaseAnimator = BuildTapHint<TapAndReleaseAnimator>(canvas.transform, "TapHint", "TAP TO START", 0.27f);
        // Above the ammunition bar, which slides in under it when the stop begins.
        BuildTapHint<TutorialElement>(canvas.transform, "TutorialHint", "HOLD TO SHOOT", TutorialHintHeight);
        page._armoCount = BuildAmmoBar(canvas.transform);
        EconomyUi.PickupFlights(page._levelCrystals, canvas.transform);

        canvas.SetActive(true);
        return page;
    }

    /// <summary>The level caption in a pill at the top, with the checkpoint pips and the level progress under it.</summary>
    private static void BuildLevelHud(Transform parent)
    {
        var pill = UiFactory.Image(parent, "LevelPill", SpriteFactory.RoundedRect(40), Shade, Top, new Vector2(0f, -130f), new Vector2(380f, 100f));
        var caption = UiFactory.Caption(pill.transform, "LevelCaption", "LEVEL 1", 60, Color.white, Centre, new Vector2(0f, 2f), new Vector2(360f, 100f), 4f);
        pill.gameObject.AddComponent<LevelIndicator>()._text = caption;

        var row = UiFactory.Anchored("CheckpointPips", parent, Top, new Vector2(0f, -232f), new Vector2(PipCount * 64f, 56f));
        var pips = row.gameObject.AddComponent<UiProgressIndicator>();
        for (int i = 0; i < PipCount; i++)
        {
            var slot = UiFactory.Image(row, $"Slot{i}", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.35f), Centre,
                new Vector2((i - (PipCount - 1) * 0.5f) * pips._spacing, 0f), new Vector2(44f, 44f));
            UiFactory.Image(slot.transform, "Ring", SpriteFactory.Ring(12), new Color(1f, 1f, 1f, 0.85f), Centre, Vector2.Zero, new Vector2(44f, 44f));
            var fill = UiFactory.Image(slot.transform, "Fill", SpriteFactory.Circle(), Gold, Centre, Vector2.Zero, new Vector2(30f, 30f));
            pips._slots.Add((RectTransform)slot.transform);
            pips._images.Add(fill);
        }
        // The slots show once the first level is built.
        pips.ShowSlots(0);

        BuildLevelProgress(parent);
    }

    private static readonly Color RivalBlue = Color.FromHex("#4F8BFF");
    private static readonly Color RivalRed = Color.FromHex("#FF5A4E");

    /// <summary>Three lanes under the pips: the player's marker on top, the two rivals' below, each a face on a track; shown only once something feeds them.</summary>
    private static void BuildLevelProgress(Transform parent)
    {
        var panel = UiFactory.Anchored("LevelProgress", parent, Top, new Vector2(0f, -318f), new Vector2(600f, 96f));
        panel.gameObject.SetActive(false);
        var progress = panel.gameObject.AddComponent<LevelProgressUI>();
        var lanes = UiFactory.Stretched("Lanes", panel);
        progress._lanes = lanes.gameObject;
        progress._playerSmile = ProgressLane(lanes, "PlayerLane", 30f, Gold, 46f);
        progress._aI1Smile = ProgressLane(lanes, "RivalLane1", -4f, RivalBlue, 36f);
        progress._aI2Smile = ProgressLane(lanes, "RivalLane2", -34f, RivalRed, 36f);
        panel.gameObject.SetActive(true);
    }

    private static Slider ProgressLane(Transform parent, string name, float y, Color colour, float face)
    {
        var track = UiFactory.Image(parent, name, SpriteFactory.RoundedRect(8), Shade, Centre, new Vector2(0f, y), new Vector2(540f, 14f));
        var fill = UiFactory.Image(track.transform, "Fill", SpriteFactory.RoundedRect(8), colour.WithAlpha(0.85f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var smile = UiFactory.Image(track.transform, "Smile", SpriteFactory.Smile(), colour, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(face, face));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = smile.rectTransform;
        return slider;
    }

    /// <summary>The game's logo: two words over a crosshair, and a ribbon with the tagline.</summary>
    private static CanvasGroup BuildLogo(Transform parent)
    {
        var logo = UiFactory.Group(parent, "Logo", new Vector2(0.5f, 0.67f), Vector2.Zero, new Vector2(1000f, 640f));
        UiFactory.Image(logo.transform, "Glow", SpriteFactory.Glow(), new Color(1f, 0.85f, 0.4f, 0.35f), Centre, new Vector2(0f, 60f), new Vector2(900f, 760f));
        UiFactory.Image(logo.transform, "Crosshair", SpriteFactory.Crosshair(), Color.FromHex("#FF4D4DE6"), Centre, new Vector2(0f, 70f), new Vector2(420f, 420f));
        var slow = UiFactory.Caption(logo.transform, "Slow", "SLOW", 190, Color.white, Centre, new Vector2(0f, 175f), new Vector2(900f, 220f), 9f);
        slow.shadowOffset = new Vector2(0f, -16f);
        var shot = UiFactory.Caption(logo.transform, "Shot", "SHOT", 230, Color.FromHex("#FF8A1E"), Centre, new Vector2(0f, -10f), new Vector2(900f, 260f), 10f);
        shot.shadowOffset = new Vector2(0f, -18f);
        var ribbon = UiFactory.Image(logo.transform, "Ribbon", SpriteFactory.Banner(Color.FromHex("#4F8BFF"), Color.FromHex("#2B47D6")), Color.white,
            Centre, new Vector2(0f, -210f), new Vector2(760f, 238f));
        UiFactory.Caption(ribbon.transform, "Tagline", "SLOW-MO SHOOTER", 58, Color.white, Centre, new Vector2(0f, 24f), new Vector2(560f, 90f), 4f);
        return logo;
    }

    /// <summary>A hand that taps over a rippling ring, on a soft backdrop, with its caption below.</summary>
    private static T BuildTapHint<T>(Transform parent, string name, string caption, float height) where T : TapAndReleaseAnimator, new()
    {
        var root = UiFactory.Anchored(name, parent, new Vector2(0.5f, height), Vector2.Zero, new Vector2(520f, 520f));
        var hint = root.gameObject.AddComponent<T>();
        hint._background = UiFactory.Image(root, "Backdrop", SpriteFactory.Glow(), new Color(0f, 0f, 0f, 0.3f), Centre, new Vector2(0f, -20f), new Vector2(520f, 520f));
        var ring = UiFactory.Image(root, "Ring", SpriteFactory.Ripple(0, 4), Color.white, Centre, new Vector2(0f, 40f), new Vector2(200f, 200f));
        var ripple = ring.gameObject.AddComponent<SpriteAnim>();
        ripple.sprites = [SpriteFactory.Ripple(0, 4), SpriteFactory.Ripple(1, 4), SpriteFactory.Ripple(2, 4), SpriteFactory.Ripple(3, 4)];
        ripple.wait_time = 0.11f;
        ripple.delay_time = 0.35f;
        ripple.play = true;
        hint._circle = ring;
        // The hand turns about its wrist; its fingertip rests on the ring.
        var hand = UiFactory.Image(root, "Hand", SpriteFactory.Hand(), Color.white, Centre, new Vector2(50f, -150f), new Vector2(250f, 250f));
        hand.rectTransform.pivot = new Vector2(0.55f, 0.1f);
        hint._hand = hand;
        hint._text = UiFactory.Caption(root, "Caption", caption, 66, Color.white, Centre, new Vector2(0f, -250f), new Vector2(900f, 100f), 5f);
        return hint;
    }

    /// <summary>The ammunition bar: ten bullets over their slots on a dark pill, sliding up from below the screen.</summary>
    internal static ArmoCount BuildAmmoBar(Transform parent)
    {
        var shown = UiFactory.Anchored("AmmoShown", parent, Bottom, new Vector2(0f, 250f), new Vector2(10f, 10f));
        var hidden = UiFactory.Anchored("AmmoHidden", parent, Bottom, new Vector2(0f, -220f), new Vector2(10f, 10f));
        var bar = UiFactory.Anchored("AmmoBar", parent, Bottom, hidden.anchoredPosition, new Vector2(820f, 200f));
        var pill = UiFactory.Fill(bar, "Pill", SpriteFactory.RoundedRect(48), Shade);
        var ammo = bar.gameObject.AddComponent<ArmoCount>();
        ammo.Pill = pill;
        ammo._filledColor = Shade;
        var empty = UiFactory.Caption(bar, "EmptyCaption", "EMPTY - THE NEXT FIGHT RELOADS", 46, Color.FromHex("#FFD2C8"), Centre, new Vector2(0f, 150f), new Vector2(900f, 70f), 4f);
        empty.gameObject.SetActive(false);
        ammo.EmptyCaption = empty;
        ammo.ShowTrasform = shown;
        ammo.HideTrasform = hidden;
        ammo.MyOwnTrasform = bar;
        ammo._spacing = 74f;

        var template = UiFactory.Anchored("BulletTemplate", bar, Centre, Vector2.Zero, new Vector2(56f, 140f));
        var item = template.gameObject.AddComponent<ArmoItem>();
        item.Back = UiFactory.Image(template, "Slot", SpriteFactory.BulletSlot(), new Color(1f, 1f, 1f, 0.2f), Centre, Vector2.Zero, new Vector2(56f, 140f));
        item.Value = UiFactory.Image(template, "Bullet", SpriteFactory.Bullet(), Color.white, Centre, Vector2.Zero, new Vector2(56f, 140f));
        template.gameObject.SetActive(false);
        ammo.Prefab = item;
        return ammo;
    }
}
