using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The UI of the game scene: the event system, the page manager and its pages, the victory and defeat titles, the
/// praise popups, the reminder plan and, in developer mode, the debug panel. Laid out in units of a 1080 × 1920
/// portrait screen. Each part is built inactive and switched on once its references are set, so the components
/// find everything they need when they wake.
/// </summary>
public static partial class PageBuilders
{
    public const int GamePageOrder = 10;
    public const int PopupOrder = 15;
    public const int ResultPageOrder = 20;
    public const int TitleOrder = 25;
    public const int DebugOrder = 40;
    /// <summary>The intro's cover, over every page while the first level is made behind it.</summary>
    public const int IntroOrder = 50;

    /// <summary>Pips of the checkpoint row: more than the longest chain can fill.</summary>
    public const int PipCount = 12;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Color Gold = Color.FromHex("#FFD54A");
    private static readonly Color Green = Color.FromHex("#35C759");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.38f);

    /// <summary>Where the tutorial's hold hint sits, as a fraction of the screen height.</summary>
    public const float TutorialHintHeight = 0.37f;

    /// <summary>Where the result titles and their banners sit, as a fraction of the screen height.</summary>
    private const float TitleHeight = 0.665f;

    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var manager = new GameObject("PageManager").AddComponent<PageManager>();
        var gamePage = BuildGamePage();
        var finishPage = BuildFinishPage();
        var loosePage = BuildLoosePage();
        var bonusPage = BuildFinishBonusLevelPage();
        var shopPage = BuildShopPage();
        var revivePage = BuildRevivePage();
        var chestRoomPage = BuildChestRoomPage();
        var rewardPage = BuildRewardPage();
        BuildTitles();
        BuildComplements();
        EconomyUi.FlightCanvas();
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        if (GameApp.DevMode) BuildDebugPanel();
        if (finishPage._collectedLine is { } line) line._counter = gamePage._levelCrystals;
        manager._pagesStorage.AddRange([gamePage, finishPage, loosePage, bonusPage, shopPage, revivePage, chestRoomPage, rewardPage]);
    }
}
