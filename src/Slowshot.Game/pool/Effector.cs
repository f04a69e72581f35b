/*
 * Tints a material and shows an effect object for a short time, then runs the caller's callback.
 * The static calls reach the last registered instance and do nothing without one. A new flash
 * replaces a running one, whose callback is then dropped.
 */
using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The scene-wide colour flash: defeat, victory or boost, each with its own tint.</summary>
public sealed class Effector : Behaviour
{
    private static Effector? _instance;

    public Color _boostEffectColor = new(0.3f, 0.85f, 1f, 0.35f);
    public Color _victoryEffectColor = new(1f, 0.85f, 0.2f, 0.35f);
    public Color _defeatEfectColor = new(1f, 0.1f, 0.05f, 0.45f);
    public float _duration = 0.35f;
    public GameObject? _effect;
    public Material? _material;

    [NonSerialized] private Coroutine? _flash;
    [NonSerialized] private WaitForSeconds? _wait;

    protected override void Awake()
    {
        _instance = this;
        _effect?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A newer instance may have registered since, and its registration must survive.
        if (_instance == this) _instance = null;
    }

    public static void ShowBoostEffect(Action? onComplete = null) => _instance?.Show(_instance._boostEffectColor, onComplete);

    public static void ShowFinishEffect(Action? onComplete = null) => _instance?.Show(_instance._victoryEffectColor, onComplete);

    public static void ShowDefeatEffect(Action? onComplete = null) => _instance?.Show(_instance._defeatEfectColor, onComplete);

    private void Show(Color color, Action? onComplete)
    {
        if (_material is null) Debug.Print("_material not set");
        else _material.color = color;
        // Left running, a flash begun at 0 s would hide one begun at 0.2 s at 0.35 s instead of
        // 0.55 s.
        if (_flash is not null) StopCoroutine(_flash);
        _flash = gameObject.activeInHierarchy ? StartCoroutine(Flash(onComplete)) : null;
    }

    private IEnumerator Flash(Action? onComplete)
    {
        _effect?.SetActive(true);
        // Built once, from the _duration at the first flash.
        yield return _wait ??= new WaitForSeconds(_duration);
        _effect?.SetActive(false);
        // Cleared first, so a callback that starts another flash does not stop the coroutine it
        // runs in.
        _flash = null;
        onComplete?.Invoke();
    }
}
