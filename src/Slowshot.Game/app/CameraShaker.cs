using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Shakes the position of its object when the player dies.</summary>
public sealed class CameraShaker : Behaviour
{
    public float _durationDead = 0.4f;
    public Vector3 _strenghtDead = new(0.3f, 0.3f, 0f);
    public int _vibroDead = 10;
    public float _randomnesDead = 90f;
    public bool _snappingDead;
    public bool _fadeOutDead = true;

    [NonSerialized] private Tween? _activeTween;

    [NonSerialized] private Vector3 _restLocalPosition;

    protected override void Awake()
    {
        _restLocalPosition = transform.localPosition;
        MainGameEvents.PlayerDead += MainGameEvents_PlayerDead;
        MainGameEvents.RestorPlayer += MainGameEvents_RestorPlayer;
    }

    protected override void OnDestroy()
    {
        MainGameEvents.PlayerDead -= MainGameEvents_PlayerDead;
        MainGameEvents.RestorPlayer -= MainGameEvents_RestorPlayer;
    }

    // The shake runs on world positions and ends where it began: a player put back at a chunk start while it still
    // runs (a quick revive, in slowed time) would leave the camera behind, metres off its head.
    private void MainGameEvents_RestorPlayer()
    {
        if (IsDestroyed) return;
        _activeTween?.Kill();
        _activeTween = null;
        transform.localPosition = _restLocalPosition;
    }

    private void MainGameEvents_PlayerDead()
    {
        if (IsDestroyed) return;
        _activeTween?.Kill();
        _activeTween = transform.TweenShakePosition(_durationDead, _strenghtDead, _vibroDead, _randomnesDead, _snappingDead, _fadeOutDead);
    }
}
