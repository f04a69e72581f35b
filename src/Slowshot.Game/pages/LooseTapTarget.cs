using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The lose page's tap-to-continue area: a tap restarts the level.</summary>
public sealed class LooseTapTarget : Behaviour, IPointerClickHandler, IBotTapTarget
{
    public LoosePage? Page;

    public void OnPointerClick(PointerEventData eventData) => Page?.RestartLevelButtonCLick();

    public RectTransform RectTransform => (RectTransform)transform;

    public bool IsTappable => Page is not null && PageManager.OpenedPage == Page && Page.IsWaitingForTap && isActiveAndEnabled;
}
