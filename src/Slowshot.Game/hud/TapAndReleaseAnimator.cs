using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The tap hint: a hand that presses and releases in a loop over a touch ring, with a caption.</summary>
public class TapAndReleaseAnimator : Behaviour
{
    private const float UpAngle = 30f, DownAngle = 10f, Hold = 1f, Turn = 0.3f;

    public Image? _hand;
    public Image? _circle;
    public Image? _background;
    public Text? _text;
    [NonSerialized] private Sequence? _SequenceHand;

    /// <summary>Shows or hides the hint and starts or stops the hand loop.</summary>
    public virtual void Show(bool val)
    {
        if (_hand is not null) _hand.enabled = val;
        if (_circle is not null) _circle.enabled = val;
        if (_background is not null) _background.enabled = val;
        if (_text is not null) _text.enabled = val;
        if (val) StartHandLoop();
        else StopHandLoop();
    }

    /// <summary>Whether the hand loop is running.</summary>
    public bool IsAnimating => _looping && _SequenceHand is { } s && s.IsActive();

    // The loop is made once and replayed each time the hint shows.
    [NonSerialized] private bool _looping;
    [NonSerialized] private Action? _ringOff, _ringOn;

    private void StartHandLoop()
    {
        StopHandLoop();
        if (_hand is null) return;
        var hand = _hand.transform;
        hand.localRotation = Rotation.Euler(0f, 0f, UpAngle);
        // The ring belongs to the raised hand; a loop stopped while pressed left it hidden.
        _circle?.gameObject.SetActive(true);
        _looping = true;
        if (_SequenceHand is { } made && made.IsActive())
        {
            made.RestartAsNew();
            return;
        }
        _SequenceHand = Tweens.Sequence()
            .AppendInterval(Hold)
            .AppendCallback(_ringOff ??= RingOff)
            .Append(hand.TweenLocalRotate(new Vector3(0f, 0f, DownAngle), Turn))
            .AppendInterval(Hold)
            .Append(hand.TweenLocalRotate(new Vector3(0f, 0f, UpAngle), Turn))
            .AppendCallback(_ringOn ??= RingOn)
            .SetLoops(-1)
            .SetUpdate(true)
            .SetAutoKill(false);
    }

    private void RingOff() => _circle?.gameObject.SetActive(false);

    private void RingOn() => _circle?.gameObject.SetActive(true);

    private void StopHandLoop()
    {
        _looping = false;
        _SequenceHand?.Pause();
    }

    protected override void OnDestroy() => _SequenceHand?.Kill();
}
