/*
 * Builds the page shown when a bonus level is won, by creating its objects under one root and
 * storing on the page the references it works with. ResultPage supplies the page, the root and the
 * backdrop; the shared helpers and constants come from the same partial class. The page is
 * activated last, once its fields and click handlers are set.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

public static partial class PageBuilders
{
    private static readonly Color BonusGold = Color.FromHex("#FFC21A");
    private static readonly Color BonusPurple = Color.FromHex("#8A3CFF");
    private static readonly Color BonusPurpleDark = Color.FromHex("#4A13A8");

    // ---- bonus level finish page ----

    /// <summary>
    /// The bonus victory page: the balance top right (where the crystals land), a purple ribbon with stars behind the
    /// victory title, the "BONUS LEVEL!" caption, the collected crystals on a spinning light, and the two claim
    /// buttons: CLAIM ×5 with its video mark, and the plain CLAIM below it.
    /// </summary>
    private static FinishBonusLevelPage BuildFinishBonusLevelPage()
    {
        var (page, root, back) = ResultPage<FinishBonusLevelPage>("FinishBonusLevelPage", 0.8f);
        page._startColor = Color.FromHex("#1E0A3FD9");
        page._uiParent = root;
        page._back = back;

        // The balance's target is the end point of the crystal flight; its start point, _gemStart,
        // is set further down from the collected pill.
        var balance = EconomyUi.Balance(root.transform, new Vector2(1f, 1f), new Vector2(-190f, -130f));
        page._gemFinish = balance._target;

        // Rays, ribbon and stars are children of this group, so the page can move, scale or hide
        // them together through _victoryBack.
        var top = UiFactory.Group(root.transform, "VictoryBack", new Vector2(0.5f, TitleHeight), Vector2.Zero, new Vector2(1000f, 420f));
        var rays = UiFactory.Image(top.transform, "LightRays", SpriteFactory.LightRays(), new Color(1f, 0.8f, 0.3f, 0.5f), Centre,
            new Vector2(0f, 40f), new Vector2(1250f, 1250f));
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 9f;
        UiFactory.Image(top.transform, "Ribbon", SpriteFactory.Banner(BonusPurple, BonusPurpleDark), Color.white,
            Centre, new Vector2(0f, -6f), new Vector2(1040f, 325f));
        // The outer stars mirror each other at x -190 and 190 with opposite last arguments; the
        // middle one is larger (170 against 120) and 35 higher.
        AddStar(top.transform, new Vector2(-190f, 215f), 120f, 18f);
        AddStar(top.transform, new Vector2(0f, 250f), 170f, 0f);
        AddStar(top.transform, new Vector2(190f, 215f), 120f, -18f);
        page._victoryBack = top;

        var title = UiFactory.Caption(root.transform, "BonusTitle", "BONUS LEVEL!", 112, BonusGold, new Vector2(0.5f, 0.54f),
            Vector2.Zero, new Vector2(1000f, 150f), 8f);
        title.outlineColor = Color.FromHex("#5A2A00");
        page._text3D = title.transform;

        // The collected crystals: a pill on a glow and a slow light, scaled up from a speck.
        var bonus = UiFactory.Anchored("BonusPanel", root.transform, new Vector2(0.5f, 0.425f), Vector2.Zero, new Vector2(600f, 260f));
        UiFactory.Image(bonus, "Glow", SpriteFactory.Glow(), new Color(0.55f, 0.85f, 1f, 0.55f), Centre, Vector2.Zero, new Vector2(820f, 520f));
        var light = UiFactory.Image(bonus, "Light", SpriteFactory.LightRays(), new Color(0.6f, 0.9f, 1f, 0.35f), Centre, Vector2.Zero, new Vector2(700f, 700f));
        light.gameObject.AddComponent<LightBackRotation>()._duration = 12f;
        var collected = EconomyUi.Collected(bonus, Centre, Vector2.Zero);
        // The one-argument constructor sets all three components, so the pill grows evenly by a
        // quarter.
        collected.transform.localScale = new Vector3(1.25f);
        page._collectedCrystalIndicator = collected;
        // Falls back to the pill itself when it has no child named "Gem", so the start point is
        // set either way; renaming that child would shift the start without an error.
        page._gemStart = collected.transform.Find("Gem") ?? collected.transform;
        page._bonusPanel = bonus;

        var middle = UiFactory.Group(root.transform, "MiddlePanel", new Vector2(0.5f, 0.335f), Vector2.Zero, new Vector2(900f, 80f));
        UiFactory.Caption(middle.transform, "Text", "CRYSTALS COLLECTED", 52, Color.white, Centre, Vector2.Zero, new Vector2(900f, 80f), 4f);
        page._middlePanel = middle;

        // Both claim buttons sit at fractions of the height, 0.235 and 0.12. With centred pivots
        // their half heights add up to 100 + 70 = 170, so they stay apart while the parent is
        // taller than 170 / 0.115, about 1478 units.
        var down = UiFactory.StretchedGroup(root.transform, "DownPanel");
        var x5 = UiFactory.Button(down.transform, "ClaimX5Button", "CLAIM ×5", Color.FromHex("#FFB020"), new Vector2(0.5f, 0.235f), Vector2.Zero,
            new Vector2(680f, 200f), SpriteFactory.Video());
        x5.onClick = page.ClaimX5ButtonClick;
        x5.gameObject.AddComponent<ButtonTapTarget>().Button = x5;
        page._claimX5Button = x5;
        var claim = UiFactory.Button(down.transform, "ClaimButton", "CLAIM", Color.FromHex("#6C7A96"), new Vector2(0.5f, 0.12f), Vector2.Zero,
            new Vector2(440f, 140f));
        claim.onClick = page.ClaimButtonClick;
        page._claimButton = claim;
        page._downPanel = down;

        // Comes last so that code run by the activation finds the references and handlers in
        // place.
        page.gameObject.SetActive(true);
        return page;
    }
}
