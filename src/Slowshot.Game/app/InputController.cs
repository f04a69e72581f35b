namespace Slowshot.Game;

/// <summary>The touch state the gun reads: the last value raised through <see cref="ApplicationObserver.Clicked"/>.</summary>
public static class InputController
{
    public static bool IsClicked { get; set; }

    public static void Init()
    {
        ApplicationObserver.Clicked -= ApplicationObserver_Clicked;
        ApplicationObserver.Clicked += ApplicationObserver_Clicked;
    }

    private static void ApplicationObserver_Clicked(bool held) => IsClicked = held;
}
