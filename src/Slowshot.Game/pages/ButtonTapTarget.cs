using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Marks a button as its page's primary control, for the bot; other buttons (the debug panel's) are not.</summary>
public sealed class ButtonTapTarget : Behaviour, IBotTapTarget
{
    public ButtonScript? Button;

    public RectTransform RectTransform => Button?.RectTransform ?? (RectTransform)transform;

    public bool IsTappable => Button is not null && Button.IsTappable;
}
