using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Shakes the position of its object when the player dies.</summary>
public sealed class CameraShaker : MonoBehaviour
{
    public float _durationDead = 0.4f;
    public Vector3 _strenghtDead = new(0.3f, 0.3f, 0f);
    public int _vibroDead = 10;
    public float _randomnesDead = 90f;
    public bool _snappingDead;
    public bool _fadeOutDead = true;

    [NonSerialized] private Tween? _activeTween;

    protected override void Awake() => MainGameEvents.PlayerDead += MainGameEvents_PlayerDead;

    private void MainGameEvents_PlayerDead()
    {
        if (IsDestroyed) return;
        _activeTween?.Kill();
        _activeTween = transform.DOShakePosition(_durationDead, _strenghtDead, _vibroDead, _randomnesDead, _snappingDead, _fadeOutDead);
    }
}
