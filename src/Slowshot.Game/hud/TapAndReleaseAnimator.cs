using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The animated hand that invites the player to tap.</summary>
public class TapAndReleaseAnimator : MonoBehaviour
{
    public virtual void Show(bool val) => gameObject.SetActive(val);
}
