using System.Globalization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The level caption: "LEVEL n" with the stored level number.</summary>
public sealed class LevelIndicator : MonoBehaviour
{
    public const string Format = "LEVEL {0}";

    public Text? _text;

    protected override void Awake() => PlayerData.CurrentLevelChanged += PlayerData_CurrentLevelChanged;

    protected override void OnDestroy() => PlayerData.CurrentLevelChanged -= PlayerData_CurrentLevelChanged;

    protected override void Start() => PlayerData_CurrentLevelChanged(PlayerData.CurrentLevel);

    private void PlayerData_CurrentLevelChanged(int level)
    {
        if (_text is not null) _text.text = string.Format(CultureInfo.InvariantCulture, Format, level);
    }
}
