/*
 * Drives a won bonus level from boot to the next level through simulated taps and stepped frames,
 * checking what is shown, paid and stored on the way. Most tests start from WinBonusLevel, which
 * leaves the finish page just opened, then let its buttons appear before claiming. Tests that
 * complete a claim end in AssertMovedOnOnce, which expects level 5 to have become level 6. The
 * balance, the collected count and the SDK call log are static state shared with the game, so the
 * order of setup, clearing and tapping matters.
 */
using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The bonus level's finish page in the booted game: the claims, the count-up, the payout and the move on.</summary>
public class PagesBonusPageTests : UiTest
{
    /// <summary>
    /// Receives each balance announced after WinBonusLevel subscribes. xUnit builds a new instance
    /// per test, so the list starts empty.
    /// </summary>
    private readonly List<int> _balances = new();

    /// <summary>Boots on level 5, marks it a bonus level as its build does, plays it and wins it with crystals collected.</summary>
    private FinishBonusLevelPage WinBonusLevel(int balance, int collected)
    {
        // Both stored levels must be in place before the boot, because the level to play is read
        // from them.
        Prefs.SetInt(PlayerData.LevelKey, 5);
        Prefs.SetInt(PlayerData.AnalyticsLevelKey, 5);
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        BonusLevelController.LevelBuilt(PlayerData.CurrentLevel);
        Assert.True(BonusLevelController.IsBonusLevel);
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
        // Seeded before the subscription two lines down, so that setting the starting balance is
        // not itself recorded as a payout.
        PlayerData.CountСrystals = balance;
        CrystalPickaper.CountGemsPickaped = collected;
        PlayerData.CountСrystalsChanged += _balances.Add;
        MainGameEvents.FinishInvoke();
        var page = Assert.IsType<FinishBonusLevelPage>(PageManager.OpenedPage);
        Assert.Equal(collected.ToString(CultureInfo.InvariantCulture), Collected(page));
        return page;
    }

    private static string Collected(FinishBonusLevelPage page) => page._collectedCrystalIndicator!._countCrystalPickaped!.text;

    private static void TapBotTarget()
    {
        Assert.True(BotTapTargets.TryFind(out var point), "no control to tap");
        Tap(point);
    }

    /// <summary>
    /// Tests the condition before stepping, so a condition that already holds gives 0. After 600
    /// frames without success the assertion fails instead of looping forever.
    /// </summary>
    private static int FramesUntil(Func<bool> done)
    {
        int n = 0;
        for (; !done(); n++)
        {
            Assert.True(n < 600, "never happened");
            Frames(1);
        }
        return n;
    }

    private static void TapButton(ButtonScript button) => Tap(CentreOf(button.RectTransform));

    private int Completions => Sdk.Calls.Count(c => c.StartsWith("completed", StringComparison.Ordinal));

    /// <summary>After the page has gone: the level moved on exactly once, nothing left collected, the game page back.</summary>
    private void AssertMovedOnOnce()
    {
        // Gives the icons time to land and the page time to close, since the level, the counter
        // and the opened page are settled only after that.
        Seconds(2f);
        Assert.Equal(6, PlayerData.CurrentLevel);
        Assert.Equal(1, Completions);
        Assert.Equal(0, CrystalPickaper.CountGemsPickaped);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal(0, CrystalPayout.Running);
    }

    [Fact]
    public void The_x5_button_shows_first_and_is_the_bots_choice_and_the_plain_claim_follows_a_second_later()
    {
        var page = WinBonusLevel(40, 3);
        // While the page is still opening, the bot must find nothing to press.
        Assert.False(BotTapTargets.TryFind(out _));
        int x5At = FramesUntil(() => page._claimX5Button!.IsTappable);
        // The opening takes 0.8 s, eased as a whole; then the button's own appearance.
        Assert.InRange(x5At * Frame, 0.5f, 1.15f);
        Assert.False(page._claimButton!.gameObject.activeSelf);
        Assert.True(BotTapTargets.TryFind(out var point));
        Assert.Equal(BotTapTargets.Centre(page._claimX5Button!.RectTransform), point);
        int claimAfter = FramesUntil(() => page._claimButton.IsTappable);
        // The delay is counted from the moment the ×5 button became tappable, not from the page
        // opening, because FramesUntil starts again at 0 here.
        Assert.InRange(claimAfter * Frame, FinishBonusLevelPage.ClaimButtonDelay - 0.05f, FinishBonusLevelPage.ClaimButtonDelay + 0.05f);
        // With both shown the bot still goes for ×5.
        Assert.True(BotTapTargets.TryFind(out point));
        Assert.Equal(BotTapTargets.Centre(page._claimX5Button.RectTransform), point);
    }

    /// <summary>
    /// The icons need not divide the sum evenly, and the remainder is credited last. With 4
    /// collected and ×5, 20 are owed: seven icons bring 2 each, taking 40 to 54, and a final credit
    /// of 6 makes 60. A single crystal claimed plainly flies no icon and is paid in one step.
    /// </summary>
    [Theory]
    // collected, ×5, icons, per icon, final balance (on 40)
    [InlineData(10, false, 5, 2, 50)]
    [InlineData(4, true, 7, 2, 60)]
    [InlineData(1, false, 0, 0, 41)]
    [InlineData(1, true, 4, 1, 45)]
    [InlineData(25, false, 7, 3, 65)]
    public void A_claim_flies_the_crystals_into_the_balance_and_moves_on_once(int collected, bool x5, int icons, int perIcon, int final)
    {
        var page = WinBonusLevel(40, collected);
        // Long enough for the opening and for the plain claim's later appearance, so both buttons
        // can be pressed in either case.
        Seconds(2.1f);
        _balances.Clear();
        int owed = x5 ? collected * FinishBonusLevelPage.Multiplier : collected;
        if (x5)
        {
            TapBotTarget();
            Assert.Single(Sdk.Calls, c => c == "rewarded " + Advertisment.RewardedClaimBonusCrystals);
            Seconds(0.5f);
            int midway = int.Parse(Collected(page), CultureInfo.InvariantCulture);
            // Halfway through the count-up the label must lie strictly between its ends: for 4
            // collected that is 5 to 19, for 1 it is 2 to 4.
            Assert.InRange(midway, collected + 1, owed - 1);
            // The shared counter follows the label during the count, so both hold the multiplied
            // sum by the time the payout begins.
            Assert.Equal(midway, CrystalPickaper.CountGemsPickaped);
            Assert.Equal(0, FlyController.Instance!.InAir);
            // Brings the wait to 1.02 s after the tap, just past the end of the count, so the
            // icons are caught in the air before any lands.
            Seconds(0.52f);
        }
        else
        {
            TapButton(page._claimButton!);
        }
        // The count has reached its end and the flight has started (or, with no icon to fly, the crystals are paid).
        Assert.Equal(icons, FlyController.Instance!.InAir);
        Assert.Equal("0", Collected(page));
        // The level may advance only after the flight. Without icons the payment is immediate, so
        // the level is not checked at this point.
        if (icons > 0) Assert.Equal(5, PlayerData.CurrentLevel);
        // Late presses on both buttons must add neither a second payment nor a second level step;
        // the exact balance list and the completion count below would show either.
        TapButton(page._claimButton!);
        TapButton(page._claimX5Button!);

        AssertMovedOnOnce();
        // Builds the running balance after each landing, then adds the final balance if the icons
        // do not reach it. For 25 collected the list runs 43, 46 and so on up to 61, then 65.
        var expected = Enumerable.Range(1, icons).Select(i => 40 + i * perIcon).ToList();
        if (expected.Count == 0 || expected[^1] != final) expected.Add(final);
        Assert.Equal(expected, _balances);
        Assert.Equal(final, PlayerData.CountСrystals);
        // The stored balance must match the one in memory, which shows that the payout was
        // committed and not just announced.
        Assert.Equal(final, Prefs.GetInt(PlayerData.CrystalKey));
        Assert.Equal(x5 ? 1 : 0, Sdk.Calls.Count(c => c.StartsWith("rewarded", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_collected_either_claim_moves_on_at_once_and_pays_nothing(bool x5)
    {
        var page = WinBonusLevel(40, 0);
        Seconds(2.1f);
        if (x5) TapBotTarget();
        else TapButton(page._claimButton!);
        // Checked right after the tap with no further waiting: with zero owed there is no count-up
        // or flight to hold the level back.
        Assert.Equal(6, PlayerData.CurrentLevel);
        Assert.Equal(0, FlyController.Instance!.InAir);
        TapButton(page._claimX5Button!);
        TapButton(page._claimButton!);
        AssertMovedOnOnce();
        Assert.Equal(40, PlayerData.CountСrystals);
        Assert.Empty(_balances);
    }

    [Fact]
    public void An_unwatched_video_pays_nothing_and_leaves_both_buttons_working()
    {
        var page = WinBonusLevel(40, 4);
        Seconds(2.1f);
        Sdk.RewardedWatched = false;
        TapBotTarget();
        Assert.False(page.IsClaiming);
        // Outlasts the count-up of about a second, so a count wrongly started by the unwatched
        // video would have changed the label by now.
        Seconds(1.2f);
        Assert.Equal("4", Collected(page));
        Assert.Equal(4, CrystalPickaper.CountGemsPickaped);
        Assert.Equal(40, PlayerData.CountСrystals);
        Assert.Equal(5, PlayerData.CurrentLevel);
        Assert.True(page._claimButton!.IsTappable);
        Assert.True(page._claimX5Button!.IsTappable);

        // The second request proves that the refused video did not lock the button. This one goes
        // unwatched too, because the flag is switched back only after the tap.
        TapBotTarget();
        Assert.Equal(2, Sdk.Calls.Count(c => c == "rewarded " + Advertisment.RewardedClaimBonusCrystals));
        Sdk.RewardedWatched = true;
        TapButton(page._claimButton);
        AssertMovedOnOnce();
        // Only the plain claim pays: 40 plus the 4 collected, without the multiplier.
        Assert.Equal(44, PlayerData.CountСrystals);
    }

    [Fact]
    public void A_payout_that_starts_during_the_claims_flight_keeps_both_credits()
    {
        var page = WinBonusLevel(40, 10);
        Seconds(2.1f);
        TapButton(page._claimButton!);
        Frames(10);
        int prizeEnds = 0;
        // Starts a second payout while the claim's five icons are still flying. If either one
        // wrote back a balance remembered from its start, the other's credit would be lost; the
        // sum must be 40 + 10 + 7 = 57.
        CrystalPayout.Pay(7, page._gemStart, page._gemFinish, () => prizeEnds++);
        Assert.Equal(2, CrystalPayout.Running);
        AssertMovedOnOnce();
        Assert.Equal(1, prizeEnds);
        Assert.Equal(57, PlayerData.CountСrystals);
    }

    [Fact]
    public void The_icons_leave_from_the_collected_crystal_and_home_in_on_the_balance_crystal_on_screen()
    {
        var page = WinBonusLevel(40, 10);
        Seconds(2.1f);
        var start = CentreOf((RectTransform)page._gemStart!);
        var finish = CentreOf((RectTransform)page._gemFinish!);
        // The distance gives the later checks their force: an icon that never moved from the start
        // could not come within 40 px of the finish.
        Assert.True(Vector2.Distance(start, finish) > 200f, "start and finish are apart");
        TapButton(page._claimButton!);
        var icons = new List<RectTransform>();
        // Inactive children are skipped, so only icons in flight are measured, and they are
        // gathered before another frame moves them.
        foreach (Transform child in EnumerateChildren(FlyController.Instance!.transform))
            if (child.gameObject.activeSelf) icons.Add((RectTransform)child);
        Assert.Equal(5, icons.Count);
        foreach (var icon in icons) Assert.True(Vector2.Distance(CentreOf(icon), start) < 2f, $"an icon starts at {CentreOf(icon)}, not at {start}");

        // Each icon gets close to the balance's crystal before it lands (it lands on the frame it reaches it).
        var closest = icons.ToDictionary(i => i, _ => float.MaxValue);
        for (int f = 0; f < 90 && FlyController.Instance.InAir > 0; f++)
        {
            Frames(1);
            // Keeps the smallest distance seen over the flight, since an icon's position after
            // landing says nothing about where it landed.
            foreach (var icon in icons) closest[icon] = MathF.Min(closest[icon], Vector2.Distance(CentreOf(icon), finish));
        }
        Assert.All(closest.Values, d => Assert.True(d < 40f, $"an icon came no closer than {d} px to the balance"));
        AssertMovedOnOnce();
    }

    private static IEnumerable<Transform> EnumerateChildren(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    [Fact]
    public void A_regular_level_still_ends_on_the_finish_page()
    {
        // Level 4 goes through the same LevelBuilt call as the bonus tests, so the level number
        // alone decides which finish page opens.
        Prefs.SetInt(PlayerData.LevelKey, 4);
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        BonusLevelController.LevelBuilt(PlayerData.CurrentLevel);
        TapBotTarget();
        MainGameEvents.FinishInvoke();
        Assert.IsType<FinishPage>(PageManager.OpenedPage);
    }
}
