namespace Slowshot.Game;

/// <summary>The button colour table; it is built from the buttons data asset once the meta-game buttons exist.</summary>
public static class ButtonStates
{
    public static void Init() { }
}
