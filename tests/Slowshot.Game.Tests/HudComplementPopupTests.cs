/*
 * Checks the praise and checkpoint popups, first on a hand-built ComplementItems and then on the
 * real game page. Popups installs a static word list and wires the component, NextCompliment or a
 * checkpoint starts a popup, and Kill plays one to its end and returns its text. The word list
 * outlives a test, so those that depend on its content set or clear it first. The second class
 * measures the praise box in screen pixels at the largest scale of its pop.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class HudComplementPopupTests : UiTest
{
    private static ComplementItems Popups(params string[] words)
    {
        // The words and fields are in place before the object is activated, so the component's
        // start-up finds them.
        ComplementStorage.SetInstance(new ComplementStorage { _allComplements = words });
        var root = UiObject("Complements");
        root.gameObject.SetActive(false);
        var items = root.gameObject.AddComponent<ComplementItems>();
        items._dafaultComplementText = UiFactory.Label(root, "Praise", "FROM THE SCENE", 100, Color.white, default, default, default);
        items._checkpointComplementText = UiFactory.Label(root, "Checkpoint", ComplementItems.CheckpointCaption, 100, Color.white, default, default, default);
        items._checkPointParticleSystem = new GameObject("Sparks").AddComponent<ParticleSystem>();
        // Kill waits 0.4 s for a popup to end, so this time must stay below that.
        items._bounceTextTime = 0.3f;
        root.gameObject.SetActive(true);
        return items;
    }

    private static string Praise(ComplementItems items) => items._dafaultComplementText!.text;

    /// <summary>A kill that starts a popup, then the popup played out.</summary>
    private static string Kill(ComplementItems items)
    {
        // Needs no popup to be running, since a kill during one shows nothing new.
        items.NextCompliment();
        Assert.True(items.IsPopupRunning);
        string shown = Praise(items);
        Seconds(0.4f);
        Assert.False(items.IsPopupRunning);
        return shown;
    }

    [Fact]
    public void Every_word_shows_once_per_shuffle_and_the_shuffling_popup_repeats_the_text_in_place()
    {
        var items = Popups("Cool!", "Nice!", " Wow!", "Great!");
        // With no shuffled words left, a popup spends itself on shuffling and leaves the text as
        // it was. Four words thus make a cycle of five kills: one repeat, then four words.
        Assert.Equal("FROM THE SCENE", Kill(items));

        var firstRound = Enumerable.Range(0, 4).Select(_ => Kill(items)).ToList();
        // The shuffle order is random, so the words are compared sorted; ordinal order puts the
        // kept leading space before the letters.
        Assert.Equal([" WOW!", "COOL!", "GREAT!", "NICE!"], firstRound.Order(StringComparer.Ordinal));
        Assert.Equal(firstRound[^1], Kill(items));
        var secondRound = Enumerable.Range(0, 4).Select(_ => Kill(items)).ToList();
        Assert.Equal(firstRound.Order(StringComparer.Ordinal), secondRound.Order(StringComparer.Ordinal));
        // The stored list is upper-cased but keeps its own order, so shuffling must not touch it.
        Assert.Equal("COOL!", ComplementStorage.Instance.AllComplements[0]);
    }

    [Fact]
    public void A_kill_during_a_popup_shows_nothing_new_and_keeps_its_word()
    {
        var items = Popups("Cool!", "Nice!");
        // Uses up the shuffling popup, so the next kill takes a word from RandBuff.
        Kill(items);
        items.NextCompliment();
        string shown = Praise(items);
        int left = items.RandBuff.Count;
        Frames(3);
        items.NextCompliment();
        Assert.Equal(shown, Praise(items));
        // An unchanged count shows that the ignored kill did not use up a word.
        Assert.Equal(left, items.RandBuff.Count);
    }

    [Fact]
    public void A_checkpoint_cuts_a_praise_popup_short_and_pops_at_once_with_sparks()
    {
        var items = Popups("Cool!");
        items.NextCompliment();
        Seconds(0.2f);
        Assert.True(items.transform.localScale.X > 0f);

        // The checkpoint item is given no reference to the popup, yet its call must reach it.
        new GameObject("CheckPoint").AddComponent<CheckPointItem>().ShowComplement();
        Assert.True(items.transform.localScale.X < 0.5f, "the checkpoint popup starts from nothing");
        Assert.True(items._checkpointComplementText!.gameObject.activeSelf);
        Assert.False(items._dafaultComplementText!.gameObject.activeSelf);
        // The hidden praise label takes the caption as well.
        Assert.Equal(ComplementItems.CheckpointCaption, Praise(items));
        Assert.True(items._checkPointParticleSystem!.isPlaying);
        Seconds(0.2f);
        // This is 0.4 s after the praise began but 0.2 s after the checkpoint, so a popup still
        // running proves that its 0.3 s started afresh.
        Assert.True(items.IsPopupRunning);
        Seconds(0.2f);
        Assert.False(items.IsPopupRunning);
        Assert.Equal(0f, items.transform.localScale.X);
    }

    [Fact]
    public void The_popup_keeps_real_time_in_slow_motion_and_an_empty_list_never_changes_the_text()
    {
        var items = Popups();
        // On game time a 0.3 s popup would last 6 s of real time here, and Kill would fail after
        // its 0.4 s wait.
        Time.timeScale = 0.05f;
        for (int i = 0; i < 3; i++)
        {
            Kill(items);
            Assert.Equal("FROM THE SCENE", Praise(items));
        }
    }

    [Fact]
    public void The_shipped_list_holds_the_forty_five_words()
    {
        Resources.Root = null;
        // Drops any list an earlier test installed, so the next read of Instance cannot return it.
        ComplementStorage.SetInstance(null);
        Assert.Equal(ComplementStorage.DefaultComplements, ComplementStorage.Instance.AllComplements);
        Assert.Empty(Errors);
    }
}

/// <summary>The praise popup as the game page lays it out, on screens of the portrait shapes the game runs in.</summary>
public class HudComplementFitTests : UiTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(450, 1050)]
    public void At_the_peak_of_its_pop_the_praise_box_stays_inside_the_screen_less_its_margins(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            PraiseFitsAtItsPeak(width);
        }
        finally
        {
            // The screen size is static, so it is restored even when an assertion throws.
            Screen.SetSize(540, 960);
        }
    }

    private static void PraiseFitsAtItsPeak(int width)
    {
        BuildPages();
        var items = EngineObject.FindObjectOfType<ComplementItems>()!;
        items.NextCompliment();
        var praise = items._dafaultComplementText!;
        Assert.True(praise.resizeTextForBestFit, "a long word must shrink to its box");

        float peak = items._bounceTextCurve.Peak();
        Assert.True(peak > 1f, "the pop overshoots");
        // The scale is set by hand to the highest point of the curve, which stepping frames could
        // miss.
        items.transform.localScale = new System.Numerics.Vector3(peak);
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        praise.rectTransform.GetScreenCorners(corners);
        // The margin is in canvas units, and the scale factor turns it into pixels to match the
        // corners.
        float margin = items._safeMargin * praise.canvas!.scaleFactor;
        float left = float.MaxValue, right = float.MinValue;
        // Taking the extremes over all four corners makes the result independent of their order.
        foreach (var c in corners)
        {
            left = MathF.Min(left, c.X);
            right = MathF.Max(right, c.X);
        }
        // Half a pixel is allowed for rounding. With a margin of 20 px on a 540 px screen, left
        // must be at least 19.5, right at most 520.5, and the box wider than 498.
        Assert.InRange(left, margin - 0.5f, width);
        Assert.InRange(right, 0f, width - margin + 0.5f);
        // The box is no narrower than it must be: it nearly spans the room it has.
        Assert.True(right - left > width - 2f * margin - 2f, $"the box spans {right - left} of {width} px");
    }
}
