using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Pops a praise word over each kill, every word once per shuffle, and "CHECKPOINT" with a burst of sparks over each
/// checkpoint. One popup at a time; the popup runs on real time, so slow motion does not slow it.
/// </summary>
public sealed class ComplementItems : Behaviour
{
    public const string CheckpointCaption = "CHECKPOINT";

    public Text? _dafaultComplementText;
    public Text? _checkpointComplementText;
    public ParticleSystem? _checkPointParticleSystem;

    /// <summary>Scale of the popup over its normalised time.</summary>
    public ScaleCurve _bounceTextCurve = ScaleCurve.Bounce();
    public float _bounceTextTime = 0.3f;

    /// <summary>Room kept clear at each side of the screen, in canvas units, by the popup at its largest.</summary>
    public float _safeMargin = 40f;

    [NonSerialized] private string[] _allComplements = [];
    [NonSerialized] public List<int> RandBuff = new();
    [NonSerialized] public List<int> RandTemp = new();
    /// <summary>The popup, one routine object replayed for every word.</summary>
    [NonSerialized] private PopupRoutine? _popupRoutine;
    /// <summary>From a popup's start to its end; stays set when the popup could not run or was cut off by a switch-off, as a kept routine handle would.</summary>
    [NonSerialized] private bool _popup;

    private static ComplementItems? _instance;

    /// <summary>Whether a popup is animating.</summary>
    public bool IsPopupRunning => _popup;

    protected override void Awake()
    {
        _checkPointParticleSystem?.Clear();
        _checkPointParticleSystem?.Stop();
        _instance = this;
        _allComplements = ComplementStorage.Instance.AllComplements;
        for (int i = 0; i < _allComplements.Length; i++) _allComplements[i] = _allComplements[i].ToUpperInvariant();
        RandTemp = new List<int>(_allComplements.Length);
        RandBuff = new List<int>(_allComplements.Length);
        transform.localScale = Vector3.Zero;
        TargetScript.TargetDead += TargetScript_TargetDead;
        CheckPointItem.CheckPointItemPickaped += ShowCheckPoint;
    }

    protected override void OnDestroy()
    {
        TargetScript.TargetDead -= TargetScript_TargetDead;
        CheckPointItem.CheckPointItemPickaped -= ShowCheckPoint;
        if (_instance == this) _instance = null;
    }

    private void TargetScript_TargetDead() => NextCompliment();

    /// <summary>Shows the next praise word unless a popup is running.</summary>
    public void NextCompliment()
    {
        if (_popup) return;
        StartPopup();
        SetActive(_dafaultComplementText, true);
        SetActive(_checkpointComplementText, false);
        if (RandBuff.Count > 0)
        {
            if (_dafaultComplementText is not null) _dafaultComplementText.text = _allComplements[RandBuff[0]];
            RandBuff.RemoveAt(0);
            return;
        }
        Reshuffle();
    }

    // The popup that refills the bag keeps the text already in place.
    private void Reshuffle()
    {
        int n = _allComplements.Length;
        if (n == 0) return;
        RandTemp.Clear();
        for (int i = 0; i < n; i++) RandTemp.Add(i);
        for (int i = 0; i < n; i++)
        {
            int at = Rng.Ui.Range(0, RandTemp.Count);
            RandBuff.Add(RandTemp[at]);
            RandTemp.RemoveAt(at);
        }
    }

    /// <summary>Shows the checkpoint popup, cutting short any popup that runs.</summary>
    public static void ShowCheckPoint() => _instance?.CheckPoint();

    private void CheckPoint()
    {
        if (_popup)
        {
            StopCoroutine(_popupRoutine);
            _popup = false;
        }
        if (_checkPointParticleSystem is not null)
        {
            _checkPointParticleSystem.Clear();
            _checkPointParticleSystem.Play();
        }
        if (_dafaultComplementText is not null) _dafaultComplementText.text = CheckpointCaption;
        SetActive(_checkpointComplementText, true);
        SetActive(_dafaultComplementText, false);
        StartPopup();
    }

    private static void SetActive(Text? text, bool value) => text?.gameObject.SetActive(value);

    private void StartPopup()
    {
        FitToScreen();
        var routine = _popupRoutine ??= new PopupRoutine(this);
        routine.Begin();
        _popup = true;
        RunCoroutine(routine);
    }

    /// <summary>
    /// Narrows the captions' boxes so that, turned as the popup is turned and at the curve's peak, they stay inside the
    /// screen less the margins; the captions shrink their letters to fit their boxes, so a long word stays whole.
    /// </summary>
    public void FitToScreen()
    {
        float width = FittedWidth();
        if (width <= 0f) return;
        Fit(_dafaultComplementText, width);
        Fit(_checkpointComplementText, width);
    }

    /// <summary>The widest caption box that stays on screen at the peak of the popup, or 0 if the popup has no screen.</summary>
    public float FittedWidth()
    {
        if (transform.parent is not RectTransform screen || _dafaultComplementText is null) return 0f;
        float peak = MathF.Max(_bounceTextCurve.Peak(), 1e-3f);
        float room = screen.rect.width - 2f * _safeMargin;
        float height = _dafaultComplementText.rectTransform.sizeDelta.Y;
        float roll = Rotation.ToEuler(transform.localRotation).Z * Mathf.Deg2Rad;
        float cos = MathF.Abs(MathF.Cos(roll)), sin = MathF.Abs(MathF.Sin(roll));
        // A w × h box turned by the roll spans w·cos + h·sin across.
        return MathF.Max(0f, (room / peak - height * sin) / MathF.Max(cos, 0.1f));
    }

    private static void Fit(Text? text, float width)
    {
        if (text is null) return;
        var box = text.rectTransform;
        box.sizeDelta = new Vector2(width, box.sizeDelta.Y);
        text.resizeTextForBestFit = true;
    }

    /// <summary>Grows the caption along the curve frame by frame on real time, holds one frame, then hides it.</summary>
    private sealed class PopupRoutine(ComplementItems owner) : IEnumerator
    {
        private const int Growing = 0, Held = 1, Over = 2;

        private float _elapsed, _t;
        private int _state = Over;
        private bool _begun;

        public object? Current { get; private set; }

        public void Begin()
        {
            _state = Growing;
            _begun = false;
            _elapsed = _t = 0f;
            Current = null;
        }

        public bool MoveNext()
        {
            var transform = owner.transform;
            if (!_begun)
            {
                _begun = true;
                transform.localScale = Vector3.Zero;
            }
            switch (_state)
            {
                case Growing:
                    if (_t < 1f)
                    {
                        _elapsed += Time.unscaledDeltaTime;
                        _t = owner._bounceTextTime > 0f ? Mathf.Clamp01(_elapsed / owner._bounceTextTime) : 1f;
                        transform.localScale = new Vector3(owner._bounceTextCurve.Evaluate(_t));
                        Current = WaitForEndOfFrame.Instance;
                        return true;
                    }
                    _state = Held;
                    Current = null;
                    return true;
                case Held:
                    _state = Over;
                    Current = null;
                    transform.localScale = Vector3.Zero;
                    owner._popup = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = Over;
    }
}
