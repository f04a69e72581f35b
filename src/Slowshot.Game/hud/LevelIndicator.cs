using System.Globalization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The level caption: "LEVEL n" with the stored level number. A page can hold it on the level it shows (the victory
/// page keeps the level just won while it fades, though the stored level has already moved on); released, it
/// catches up with the stored level.
/// </summary>
public sealed class LevelIndicator : Behaviour
{
    public const string Format = "LEVEL {0}";
    private static readonly System.Text.CompositeFormat Caption = System.Text.CompositeFormat.Parse(Format);

    public Text? _text;

    [NonSerialized] private bool _held;
    [NonSerialized] private int _shownLevel;
    [NonSerialized] private string? _caption;

    public bool IsHeld => _held;

    /// <summary>Shows the stored level now and keeps it until <see cref="Release"/>.</summary>
    public void Hold()
    {
        _held = false;
        PlayerData_CurrentLevelChanged(PlayerData.CurrentLevel);
        _held = true;
    }

    /// <summary>Follows the stored level again, from now.</summary>
    public void Release()
    {
        _held = false;
        PlayerData_CurrentLevelChanged(PlayerData.CurrentLevel);
    }

    protected override void Awake() => PlayerData.CurrentLevelChanged += PlayerData_CurrentLevelChanged;

    protected override void OnDestroy() => PlayerData.CurrentLevelChanged -= PlayerData_CurrentLevelChanged;

    // Captions of the level being built and the next one, made while it is built: the win moves the stored level on.
    private static readonly Dictionary<int, string> Captions = new(4);

    public static void MakeCaptionsAhead(int level)
    {
        if (Captions.Count > 2) Captions.Clear();
        for (int l = level; l <= level + 1; l++)
            if (!Captions.ContainsKey(l)) Captions[l] = string.Format(CultureInfo.InvariantCulture, Caption, l);
    }

    protected override void Start() => PlayerData_CurrentLevelChanged(PlayerData.CurrentLevel);

    private void PlayerData_CurrentLevelChanged(int level)
    {
        if (_held || _text is null) return;
        // The caption is made anew only for another level.
        if (level != _shownLevel || _caption is null)
        {
            _shownLevel = level;
            _caption = Captions.TryGetValue(level, out var made) ? made : string.Format(CultureInfo.InvariantCulture, Caption, level);
        }
        _text.text = _caption;
    }
}
