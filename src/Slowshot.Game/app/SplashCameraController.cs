/*
 * Keeps an overlay camera off until the player's death starts a coroutine that enables it for a
 * moment; SetCameraEnable works the same switch through the instance that woke last.
 */
using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Flashes an overlay camera for a moment when the player dies.</summary>
public sealed class SplashCameraController : Behaviour
{
    private static SplashCameraController? _instance;

    public Camera? _camera;
    public float _duration = 0.03f;

    [NonSerialized] private WaitForSeconds? _wait;

    protected override void Awake()
    {
        _instance = this;
        SetEnable(false);
        MainGameEvents.PlayerDead += MainGameEvents_PlayerDead;
    }

    protected override void OnDestroy()
    {
        MainGameEvents.PlayerDead -= MainGameEvents_PlayerDead;
        // A later instance may have taken the reference in its own Awake, so only the current
        // holder clears it.
        if (_instance == this) _instance = null;
    }

    public static void SetCameraEnable(bool isEnable) => _instance?.SetEnable(isEnable);

    private void SetEnable(bool isEnable)
    {
        if (_camera is not null) _camera.enabled = isEnable;
    }

    private void MainGameEvents_PlayerDead()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(Flash());
    }

    private IEnumerator Flash()
    {
        SetEnable(true);
        // The wait is built on the first flash and reused, so changing _duration afterwards has no
        // effect.
        yield return _wait ??= new WaitForSeconds(_duration);
        SetEnable(false);
    }
}
