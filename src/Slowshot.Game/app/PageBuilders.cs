using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The UI of the game scene: the event system, the page manager and every page.</summary>
public static class PageBuilders
{
    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var manager = new GameObject("PageManager").AddComponent<PageManager>();

        var gameCanvas = UiFactory.Canvas("GamePage", 10);
        var gamePage = gameCanvas.AddComponent<GamePage>();
        gamePage._pageState = PageState.Open; // the start page is open in the scene: start-up shows its logo without a close transition first
        var tap = UiFactory.Panel(gameCanvas.transform, "TapTarget", Color.clear);
        tap.gameObject.AddComponent<TapTarget>().Page = gamePage;

        var logo = UiFactory.Stretched("Logo", gameCanvas.transform);
        gamePage._logo = logo.gameObject.AddComponent<CanvasGroup>();
        UiFactory.Label(logo, "Title", "SLOWSHOT", 170, Color.FromHex("#FFD54A"),
            new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000f, 240f)).outlineWidth = 4f;
        UiFactory.Label(logo, "Hint", "TAP TO PLAY", 72, Color.white,
            new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(900f, 120f)).outlineWidth = 3f;

        var finishCanvas = UiFactory.Canvas("FinishPage", 20);
        var finishPage = finishCanvas.AddComponent<FinishPage>();
        UiFactory.Label(finishCanvas.transform, "Title", "LEVEL COMPLETE", 110, Color.FromHex("#7CFC8A"),
            new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000f, 200f)).outlineWidth = 4f;

        var loseCanvas = UiFactory.Canvas("LoosePage", 20);
        var loosePage = loseCanvas.AddComponent<LoosePage>();
        UiFactory.Label(loseCanvas.transform, "Title", "YOU DIED", 130, Color.FromHex("#FF5A4E"),
            new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000f, 200f)).outlineWidth = 4f;

        manager._pagesStorage.AddRange([gamePage, finishPage, loosePage]);
    }
}
