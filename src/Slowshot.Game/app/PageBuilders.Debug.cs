/*
 * Builds the on-screen panel from which a developer can win or lose a level, add crystals and
 * keys, and scrub the progress. One method lays out the widgets and wires them to a single
 * DebugController, which supplies the button callbacks and receives references to the widgets it
 * works on; a helper gives the buttons their common size and anchor. The canvas is off from its
 * creation until the last reference is set, so the controller does not go active half wired.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The developer panel of <c>--dev</c> runs.</summary>
public static partial class PageBuilders
{
    /// <summary>The developer panel: win, lose, crystal, key, replay and reset buttons and the progress scrubber, top left under the key row.</summary>
    private static void BuildDebugPanel()
    {
        var canvas = UiFactory.Canvas("DebugPanel", DebugOrder);
        canvas.SetActive(false);
        var debug = canvas.AddComponent<DebugController>();
        debug._Canvas = canvas.GetComponent<Canvas>();
        var panel = UiFactory.Image(canvas.transform, "Panel", SpriteFactory.RoundedRect(24), new Color(0f, 0f, 0f, 0.55f),
            new Vector2(0f, 1f), new Vector2(190f, -590f), new Vector2(340f, 740f));
        // The panel catches pointer hits itself, in the gaps between its buttons too.
        panel.raycastTarget = true;
        var p = panel.transform;
        UiFactory.Label(p, "Title", "DEBUG", 34, Gold, Top, new Vector2(0f, -36f), new Vector2(300f, 50f));
        // Offsets run down from the panel's top in steps of 90, which leaves 10 units between
        // buttons 80 high. Another row means moving the slider below and raising the panel's
        // height of 740.
        DebugButton(p, "WIN", Green, -110f, debug.Victory);
        DebugButton(p, "LOSE", Color.FromHex("#E5484D"), -200f, debug.Defeat);
        var gem = DebugButton(p, "+1 CRYSTAL", Color.FromHex("#1E9BD7"), -290f, debug.AddGem);
        debug._AddGemButton = (RectTransform)gem.transform;
        // The true argument includes inactive objects; the canvas is still off here, so a search
        // without it would miss the caption.
        debug._AddGemCountButton = gem.GetComponentInChildren<Text>(true);
        if (debug._AddGemCountButton is not null) debug._AddGemCountButton.fontSize = 30;
        debug._AddKeyButton = (RectTransform)DebugButton(p, "+KEY", Color.FromHex("#E0A000"), -380f, debug.AddKey).transform;
        debug._BonusLevelButton = DebugButton(p, "REPLAY", Color.FromHex("#3D7BF2"), -470f, debug.SetNextLevelBonus).transform;
        DebugButton(p, "RESET DATA", Color.FromHex("#8E8E93"), -560f, debug.ResetData);

        UiFactory.Label(p, "ProgressLabel", "PROGRESS", 26, Color.white, Top, new Vector2(0f, -628f), new Vector2(300f, 40f));
        var track = UiFactory.Image(p, "Progress", SpriteFactory.RoundedRect(16), new Color(1f, 1f, 1f, 0.25f), Top, new Vector2(0f, -680f), new Vector2(290f, 34f));
        track.raycastTarget = true;
        var fill = UiFactory.Image(track.transform, "Fill", SpriteFactory.RoundedRect(16), Gold, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Pins the fill to the track's left edge at full height and no width; the slider then
        // stretches it with its value.
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handle = UiFactory.Image(track.transform, "Handle", SpriteFactory.Circle(), Color.white, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        debug._Progress = slider;
        canvas.SetActive(true);
    }

    private static ButtonScript DebugButton(Transform parent, string caption, Color colour, float y, Action onClick)
    {
        var button = UiFactory.Button(parent, caption, caption, colour, Top, new Vector2(0f, y), new Vector2(290f, 80f));
        button.onClick = onClick;
        return button;
    }
}
