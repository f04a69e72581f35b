using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// A shine that sweeps across a UI element: <see cref="band"/> (a bright slanted stripe, a child of this object)
/// crosses the object's rectangle from left to right in <see cref="duration"/> seconds, then rests for
/// <see cref="interval"/> seconds, again and again while playing. Put a <see cref="RectMask2D"/> on the object so the
/// stripe shows only over it. Runs on real time.
/// </summary>
public sealed class UIShiny : Behaviour
{
    public RectTransform? band;
    public float duration = 1f;
    public float interval = 1.2f;
    public bool loop = true;
    public bool playOnAwake;

    [NonSerialized] private bool _playing;
    [NonSerialized] private float _time;

    public bool IsPlaying => _playing;

    /// <summary>Where the sweep is: 0 before the stripe enters, 1 once it has left.</summary>
    public float effectFactor { get; private set; }

    protected override void Awake()
    {
        if (playOnAwake) Play();
        else Stop();
    }

    /// <summary>Plays the sweep; from its start when <paramref name="reset"/>.</summary>
    public void Play(bool reset = true)
    {
        if (reset) _time = 0f;
        _playing = true;
        Apply(Factor());
    }

    /// <summary>Stops the sweep; with <paramref name="reset"/> the stripe goes back before the start (hidden).</summary>
    public void Stop(bool reset = true)
    {
        _playing = false;
        if (reset) _time = 0f;
        Apply(reset ? 0f : effectFactor);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _time += Time.unscaledDeltaTime;
        if (!loop && _time >= duration)
        {
            _playing = false;
            Apply(1f);
            return;
        }
        Apply(Factor());
    }

    private float Factor()
    {
        float period = MathF.Max(1e-4f, duration + MathF.Max(0f, interval));
        float phase = loop ? _time % period : _time;
        return duration <= 0f ? 1f : Mathf.Clamp01(phase / duration);
    }

    private void Apply(float factor)
    {
        effectFactor = factor;
        if (band is null) return;
        bool crossing = factor > 0f && factor < 1f;
        if (band.gameObject.activeSelf != crossing) band.gameObject.SetActive(crossing);
        if (!crossing) return;
        float area = ((RectTransform)transform).rect.width;
        float reach = (area + band.rect.width) * 0.5f;
        band.anchoredPosition = new Vector2(Mathf.Lerp(-reach, reach, factor), band.anchoredPosition.Y);
    }
}
