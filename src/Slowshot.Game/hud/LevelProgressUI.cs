using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Three progress sliders of a level: the player's marker and two rivals'. Every game start puts all three at the
/// start; a progress change moves the player's marker, gliding to a value above 0 and snapping to one at or below.
/// One glide is shared by the three, so a new glide stops the one still running. Only a progress change feeds the
/// lanes (in play nothing does; the debug panel's scrubber does): they stay hidden from the game start until one comes.
/// </summary>
public sealed class LevelProgressUI : Behaviour
{
    public Slider? _playerSmile;
    public Slider? _aI1Smile;
    public Slider? _aI2Smile;
    public float _speedValueChanging = 0.1f;

    /// <summary>The three lanes, hidden while nothing feeds them.</summary>
    public GameObject? _lanes;

    public bool IsShown => _lanes is { activeSelf: true };

    [NonSerialized] private Tween? _tween;

    protected override void Awake()
    {
        GameController.GameStarted += GameController_GameStarted;
        GameController.OnProgressChanged += GameController_OnProgressChanged;
        _lanes?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameController.GameStarted -= GameController_GameStarted;
        GameController.OnProgressChanged -= GameController_OnProgressChanged;
        _tween?.Kill();
        _tween = null;
    }

    private void GameController_GameStarted()
    {
        SetValue(_playerSmile, 0f);
        SetValue(_aI1Smile, 0f);
        SetValue(_aI2Smile, 0f);
        _lanes?.SetActive(false);
    }

    private void GameController_OnProgressChanged(float value)
    {
        _lanes?.SetActive(true);
        SetValue(_playerSmile, value);
    }

    private void SetValue(Slider? slider, float value)
    {
        if (slider is null) return;
        if (value <= 0f)
        {
            slider.value = value;
            return;
        }
        _tween?.Kill();
        _tween = slider.TweenValue(value, _speedValueChanging);
    }
}
