/*
 * Forwards pointer clicks to the assigned game page and reports through IsTappable whether the
 * start tap is currently on offer.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The game page's full-screen tap target: the start tap.</summary>
public sealed class TapTarget : Behaviour, IPointerClickHandler, IBotTapTarget
{
    public GamePage? Page;

    public void OnPointerClick(PointerEventData eventData) => Page?.OnStartGameClicked();

    public RectTransform RectTransform => (RectTransform)transform;

    /// <summary>
    /// OnPointerClick does not consult this; it forwards whenever Page is set.
    /// </summary>
    public bool IsTappable => Page is not null && PageManager.OpenedPage == Page && !GameController.IsGameStarted && isActiveAndEnabled;
}
