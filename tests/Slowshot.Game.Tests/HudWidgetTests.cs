/*
 * Checks three small widgets of the game page: the ammunition bar, the checkpoint pips and the
 * level caption. Most tests build a widget on objects of their own, change its count or the stored
 * level, then step frames or seconds and read scales, positions and active flags. One test boots
 * the whole game and completes its chunks in order, to compare the pips earned with the slots
 * shown. Several checks fall straight after a call, with no time stepped, to tell an instant
 * change from an animated one.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class HudWidgetTests : UiTest
{
    /// <summary>The game page's ammunition bar, built by the page's own builder on a canvas of its own, awake.</summary>
    private static ArmoCount AmmoBar()
    {
        var canvas = UiFactory.Canvas("Canvas", 0);
        var root = UiFactory.Stretched("Root", canvas.transform);
        // The root is inactive while the bar is put together, so its components wake only on the
        // activation below, with everything wired.
        root.gameObject.SetActive(false);
        var ammo = PageBuilders.BuildAmmoBar(root);
        root.gameObject.SetActive(true);
        return ammo;
    }

    /// <summary>
    /// Bullets pop in and out by scale, so 0 means not yet visible and 1 means fully in.
    /// </summary>
    private static float Scale(ArmoItem item) => item.Value!.transform.localScale.X;

    [Fact]
    public void The_bar_holds_ten_empty_bullets_and_a_still_bar_pops_out_only_the_spent_one()
    {
        var ammo = AmmoBar();
        Assert.Equal(ArmoCount.Capacity, ammo.Items.Count);
        Assert.All(ammo.Items, i => Assert.False(i.IsFull));

        ammo.Set(4);
        ammo.Set(3);
        Assert.All(ammo.Items.Take(3), i => Assert.Equal(1f, Scale(i)));
        // Index 3 is the fourth bullet, the one lost in going from 4 to 3. It stays active while
        // it pops out and is switched off only at the end.
        Assert.True(ammo.Items[3].Value!.gameObject.activeSelf);
        Assert.All(ammo.Items.Skip(4), i => Assert.False(i.Value!.gameObject.activeSelf));
        Frames(6);
        Assert.InRange(Scale(ammo.Items[3]), 0.05f, 1.2f);
        Seconds(0.3f);
        Assert.False(ammo.Items[3].Value!.gameObject.activeSelf);
        Assert.Equal(3, ammo.Items.Count(i => i.IsFull));
    }

    [Fact]
    public void A_count_given_during_the_slide_in_fills_on_arrival_one_bullet_every_tenth_of_a_second_on_real_time()
    {
        var ammo = AmmoBar();
        // At a tenth of normal speed, 0.25 s of real time is only 0.025 s of game time; the slide
        // being over after that wait shows that it ignores the time scale.
        Time.timeScale = 0.1f;
        ammo.Show(true, true);
        Frames(3);
        // A count that arrives during the slide is held back: no bullet is full until the bar has
        // reached its mark.
        ammo.Set(5);
        Assert.True(ammo.IsSliding);
        Assert.Equal(0, ammo.Items.Count(i => i.IsFull));

        Seconds(0.25f);
        Assert.False(ammo.IsSliding);
        Assert.Equal(ammo.ShowTrasform!.anchoredPosition, ammo.MyOwnTrasform!.anchoredPosition);
        Seconds(0.15f); // bullet 0 pops from 0.1 s, bullet 1 from 0.2 s
        Assert.True(Scale(ammo.Items[0]) > 0f);
        Assert.Equal(0f, Scale(ammo.Items[1]));
        // At one bullet every 0.1 s the fifth starts 0.5 s after arrival, so this wait leaves time
        // for its pop to end as well.
        Seconds(0.75f);
        Assert.All(ammo.Items.Take(5), i => Assert.Equal(1f, Scale(i), 0.001f));
        Assert.Equal(5, ammo.Items.Count(i => i.IsFull));
    }

    [Fact]
    public void Showing_without_animation_jumps_to_the_mark_and_empties_the_bar()
    {
        var ammo = AmmoBar();
        ammo.Set(10);
        // Showing the bar drops the ten bullets set before it, so a count must be given after Show
        // to be seen.
        ammo.Show(true, false);
        Assert.Equal(ammo.ShowTrasform!.anchoredPosition, ammo.MyOwnTrasform!.anchoredPosition);
        Assert.Equal(0, ammo.Items.Count(i => i.IsFull));
        ammo.Set(6);
        Seconds(0.35f);
        Assert.Equal(6, ammo.Items.Count(i => i.IsFull));

        ammo.Show(false, true);
        Seconds(0.3f);
        Assert.Equal(ammo.HideTrasform!.anchoredPosition, ammo.MyOwnTrasform.anchoredPosition);
        Assert.Equal(0, ammo.Items.Count(i => i.IsFull));
    }

    [Fact]
    public void Pips_grow_with_checkpoints_and_the_last_chunk_and_empty_when_the_level_is_finished()
    {
        BuildPages();
        var row = UiObject("Pips");
        // The indicator is added to an inactive row, so both of its lists are filled by the time
        // it wakes.
        row.gameObject.SetActive(false);
        var pips = row.gameObject.AddComponent<UiProgressIndicator>();
        for (int i = 0; i < 4; i++)
        {
            var slot = UiFactory.Image(row, $"Slot{i}", SpriteFactory.Circle(), Color.white, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f));
            pips._slots.Add(slot.rectTransform);
            pips._images.Add(UiFactory.Image(slot.transform, "Fill", SpriteFactory.Circle(), Color.white, Vector2.Zero, Vector2.Zero, new Vector2(30f, 30f)));
        }
        row.gameObject.SetActive(true);
        // The fills were made without a scale being set, so the zero is the indicator's own doing
        // on activation.
        Assert.All(pips._images, p => Assert.Equal(Vector3.Zero, p.transform.localScale));

        var checkpoint = new GameObject("CheckPoint").AddComponent<CheckPointItem>();
        checkpoint.ShowComplement();
        checkpoint.ShowComplement();
        // Two checkpoint pickups and this direct call make three. Two frames later the third pip,
        // index 2, is still growing.
        UiProgressIndicator.Add();
        Frames(2);
        Assert.InRange(pips._images[2].transform.localScale.X, 0.01f, 0.99f);
        Seconds(0.1f);
        Assert.Equal([1f, 1f, 1f, 0f], pips._images.Select(p => p.transform.localScale.X));
        Assert.Equal(3, pips.Count);

        MainGameEvents.FinishInvoke();
        // The pips vanish with the event itself; no frame is stepped before this check.
        Assert.All(pips._images, p => Assert.Equal(Vector3.Zero, p.transform.localScale));
        Assert.Equal(0, pips.Count);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(2, 2)]
    [InlineData(39, 8)]
    public void Slots_show_as_many_as_asked_for_up_to_the_row_centred(int asked, int slots)
    {
        var row = UiObject("Pips");
        var pips = row.gameObject.AddComponent<UiProgressIndicator>();
        for (int i = 0; i < 8; i++) pips._slots.Add(UiFactory.Rect($"Slot{i}", row));
        pips.ShowSlots(asked);
        Assert.Equal(slots, pips._slots.Count(s => s.gameObject.activeSelf));
        var shown = pips._slots.Where(s => s.gameObject.activeSelf).Select(s => s.anchoredPosition.X).ToArray();
        // Slots spread evenly about the row's middle have positions that cancel out, such as -d
        // and d for two slots, so a sum of 0 means centred whatever the spacing.
        Assert.Equal(0f, shown.Sum(), 0.01f);
    }

    /// <summary>
    /// Rides the booted game's chain as the player rides it, picking up every checkpoint left on, and looks at the
    /// pips as the last chunk runs: every slot the level shows is lit, and it shows more than the last chunk's pip.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    public void At_the_finish_every_pip_the_level_shows_has_been_earned(bool tutorialDone, int level)
    {
        // The preferences are written before the boot, so that the game starts on the level under
        // test.
        if (tutorialDone) Prefs.SetInt(TutorialController.Key, 1);
        Prefs.SetInt(PlayerData.LevelKey, level);
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        Assert.True(BotTapTargets.TryFind(out var start));
        Tap(start);
        var manager = EngineObject.FindObjectOfType<ChunkManager>()!;
        var pips = GameObject.Find("CheckpointPips")!.GetComponent<UiProgressIndicator>()!;
        var chain = manager.Chunks;
        int shown = pips._slots.Count(s => s.gameObject.activeSelf);

        for (int i = 0; i < chain.Count; i++)
        {
            // Matches only a chunk that has a checkpoint whose collider is still enabled; the
            // others must not add a pip.
            if (chain[i].CheckPoint is { _collider.enabled: true } pickup)
            {
                pickup.SetEnableMeshRenderer(false);
                pickup.ShowComplement();
            }
            // The pips are read before the last chunk completes, because that completion ends the
            // level and empties them, as the check after the loop shows. The wait lets the newest
            // pip grow to full size.
            if (i == chain.Count - 1)
            {
                Seconds(0.2f);
                int lit = pips._images.Count(p => p.transform.localScale.X > 0.99f);
                Assert.Equal(shown, lit);
                Assert.Equal(shown, pips.Count);
                Assert.True(shown >= 2, $"level {level} shows {shown} pip(s)");
            }
            chain[i].OnComplete();
        }
        Assert.Equal(0, pips.Count);
    }

    [Fact]
    public void The_level_caption_follows_the_stored_level()
    {
        PlayerData.Init();
        PlayerData.CurrentLevel = 7;
        var text = UiObject("Caption").gameObject.AddComponent<Text>();
        // The text is assigned after the component is added, and a frame is stepped before the
        // first reading. The later change to level 8 shows without one.
        text.gameObject.AddComponent<LevelIndicator>()._text = text;
        Frames(1);
        Assert.Equal("LEVEL 7", text.text);
        PlayerData.CurrentLevel = 8;
        Assert.Equal("LEVEL 8", text.text);
    }
}
