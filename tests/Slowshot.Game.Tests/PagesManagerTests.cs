/*
 * Checks PageManager against small stub pages that count their calls. Page builds an object with a
 * canvas and an initial state, and Manager registers the given pages and steps a frame so that
 * start-up runs. From then on PageManager.Open drives the switch: the open page's close transition
 * ends in Close, after which the requested page opens. SlowPage holds that transition open so that
 * a test can issue further requests while it is pending.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class PagesManagerTests : GameTest
{
    /// <summary>A page whose close transition lasts until the test ends it.</summary>
    public sealed class SlowPage : BasePage
    {
        [NonSerialized] public int Opens, CloseAnimations;
        public override void Open() => Opens++;
        /// <summary>
        /// Counts the call without calling Close, so the transition stays pending until
        /// FinishClosing is called.
        /// </summary>
        public override void CloseAnimation() => CloseAnimations++;
        public void FinishClosing() => Close();
    }

    public sealed class PageB : BasePage
    {
        [NonSerialized] public int Opens;
        public override void Open() => Opens++;
    }

    public sealed class PageC : BasePage, IStartPage
    {
        [NonSerialized] public int Opens;
        public override void Open() => Opens++;
    }

    private static T Page<T>(PageState state) where T : BasePage, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<Canvas>();
        var page = go.AddComponent<T>();
        page._pageState = state;
        return page;
    }

    private static PageManager Manager(params BasePage[] pages)
    {
        var manager = new GameObject("pages").AddComponent<PageManager>();
        manager._pagesStorage.AddRange(pages);
        Frames(1);
        return manager;
    }

    [Fact]
    public void The_start_page_opens_and_a_request_for_the_open_page_does_nothing()
    {
        var b = Page<PageB>(PageState.Close);
        var c = Page<PageC>(PageState.Open);
        Manager(b, c);
        Assert.Same(c, PageManager.OpenedPage);
        Assert.Equal(1, c.Opens);
        PageManager.Open<PageC>();
        Assert.Equal(1, c.Opens);
        Assert.False(b.GetComponent<Canvas>()!.enabled); // its scene state was applied at start-up

        PageManager.Open<PageB>(); // the default close transition ends within the request
        Assert.Same(b, PageManager.OpenedPage);
        Assert.False(c.GetComponent<Canvas>()!.enabled);
        Assert.True(b.GetComponent<Canvas>()!.enabled);
    }

    [Fact]
    public void The_last_request_during_a_close_transition_decides_and_opens_once_per_completed_transition()
    {
        var slow = Page<SlowPage>(PageState.Open);
        var b = Page<PageB>(PageState.Close);
        var c = Page<PageC>(PageState.Close);
        Manager(slow, b, c);
        PageManager.Open<SlowPage>();
        Assert.Same(slow, PageManager.OpenedPage);
        // Start-up and the request above may already have raised these counters, so the test
        // compares increases rather than totals.
        int closesAtStart = slow.CloseAnimations, opensAtStart = c.Opens;

        PageManager.Open<PageB>();
        PageManager.Open<PageC>();
        // Each request starts its own close transition but they share one target, so PageC
        // replaces PageB. Both transitions then end and each opens PageC, giving two more opens
        // for PageC and none for PageB.
        Assert.Equal(closesAtStart + 2, slow.CloseAnimations);
        Assert.Same(slow, PageManager.OpenedPage);

        slow.FinishClosing();
        slow.FinishClosing(); // the second running transition ends too
        Assert.Same(c, PageManager.OpenedPage);
        Assert.Equal(0, b.Opens);
        Assert.Equal(opensAtStart + 2, c.Opens);
    }

    [Fact]
    public void An_unregistered_page_is_reported_and_changes_nothing()
    {
        var c = Page<PageC>(PageState.Open);
        Manager(c);
        // The message names the page by its type, and the expectation is set before the request
        // that logs it.
        ExpectError("Page not found PageB");
        PageManager.Open<PageB>();
        Assert.Contains("Page not found PageB", Errors);
        Assert.Same(c, PageManager.OpenedPage);
    }
}
