using System.Globalization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The developer panel (developer mode only): shown while gameplay runs, it forces a win or a loss, scrubs the level
/// progress, adds a collected crystal or a key, replays the level and wipes every stored setting.
/// </summary>
public sealed class DebugController : Behaviour
{
    public Canvas? _Canvas;
    public Slider? _Progress;

    /// <summary>The replay control, shown while gameplay runs.</summary>
    public Transform? _BonusLevelButton;

    /// <summary>The add-crystal button and its caption, which shows the collected count and the balance.</summary>
    public RectTransform? _AddGemButton;
    public Text? _AddGemCountButton;

    public RectTransform? _AddKeyButton;

    protected override void Awake()
    {
        if (_Progress is not null)
        {
            _Progress.value = 0f;
            _Progress.onValueChanged += Progress;
        }
        if (_Canvas is not null) _Canvas.enabled = false;
        GameController.GameStarted += GameController_GameStarted;
        GameController.GameStopped += GameController_GameStopped;
    }

    protected override void OnDestroy()
    {
        if (_Progress is not null) _Progress.onValueChanged -= Progress;
        GameController.GameStarted -= GameController_GameStarted;
        GameController.GameStopped -= GameController_GameStopped;
    }

    // Both economy buttons show with the panel: a tester adds crystals and keys while the level runs.
    private void GameController_GameStarted()
    {
        _BonusLevelButton?.gameObject.SetActive(true);
        _AddKeyButton?.gameObject.SetActive(true);
        _AddGemButton?.gameObject.SetActive(true);
        if (_Canvas is not null) _Canvas.enabled = true;
    }

    private void GameController_GameStopped()
    {
        if (_Progress is not null) _Progress.value = 0f;
        if (_Canvas is not null) _Canvas.enabled = false;
    }

    /// <summary>One more crystal collected in this level; the caption then shows the collected count and the balance.</summary>
    public void AddGem()
    {
        CrystalPickaper.CountGemsPickaped++;
        WriteGemCaption();
    }

    public void AddKey() => ChestRoomController.AddKey();

    private void WriteGemCaption()
    {
        if (_AddGemCountButton is not null)
            _AddGemCountButton.text = string.Format(CultureInfo.InvariantCulture, "+1 gem[{0}/{1}]", CrystalPickaper.CountGemsPickaped, PlayerData.CountСrystals);
    }

    public void Victory() => GameController.GameFinished();

    public void Defeat() => GameController.GameLoose();

    public void Progress(float val) => GameController.SetProgress(val);

    public void SetNextLevelBonus() => GameController.RestartLevel();

    /// <summary>Deletes every stored setting, then quits: the next start is a first run.</summary>
    public void ResetData()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Application.Quit();
    }
}
