namespace Slowshot.Game;

/// <summary>The defeat page of a lost level.</summary>
public sealed class LoosePage : BasePage
{
    public override void Open() { }
}
