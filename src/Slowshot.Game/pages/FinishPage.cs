namespace Slowshot.Game;

/// <summary>The victory page of a won level.</summary>
public sealed class FinishPage : BasePage
{
    public override void Open() { }
}
