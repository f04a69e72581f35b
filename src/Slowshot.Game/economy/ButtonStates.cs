using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The background colour schemes of buttons.</summary>
public enum BackButtonState
{
    Grey = 0,
    Green = 1,
    Orange = 2,
    Yellow = 3,
}

/// <summary>A colour scheme and its background picture (named in the asset, drawn by <see cref="RewardArt"/>).</summary>
[Serializable]
public struct ButtonStatesData
{
    [JsonRequired] public BackButtonState ButtonStates;
    [JsonRequired, JsonPropertyName("Sprite")] public string SpriteName;

    [JsonIgnore] public readonly Sprite? Sprite => string.IsNullOrEmpty(SpriteName) ? null : RewardArt.Named(SpriteName);
}

/// <summary>The buttons data asset: one background per colour scheme. A missing asset is an empty one.</summary>
public sealed class ButtonsData : IValidatedAsset
{
    public const string ResourcePath = "ScriptableObjects/ButtonsData";

    private static ButtonsData? _instance;

    [JsonInclude, JsonPropertyName("_buttonStatesDatas")] public List<ButtonStatesData> _buttonStatesDatas = new();

    public static ButtonsData Instance => _instance ??= Resources.Load<ButtonsData>(ResourcePath) ?? new ButtonsData();

    public static List<ButtonStatesData> ButtonStatesDatas => Instance._buttonStatesDatas;

    internal static void SetInstance(ButtonsData? asset) => _instance = asset;

    /// <summary>
    /// Every scheme once, each with a picture that is drawn: a button without its background shows as bare text,
    /// and of two entries for a scheme the game would take the first with an error.
    /// </summary>
    public void Validate(AssetCheck check)
    {
        var seen = new HashSet<BackButtonState>();
        for (int i = 0; i < _buttonStatesDatas.Count; i++)
        {
            var entry = _buttonStatesDatas[i];
            if (!seen.Add(entry.ButtonStates)) check.Fail($"_buttonStatesDatas[{i}].ButtonStates", $"lists {entry.ButtonStates} a second time");
            if (string.IsNullOrEmpty(entry.SpriteName)) check.Fail($"_buttonStatesDatas[{i}].Sprite", "is empty; it must name the background of " + entry.ButtonStates);
            else if (!RewardArt.IsRegistered(entry.SpriteName)) check.Fail($"_buttonStatesDatas[{i}].Sprite", $"is \"{entry.SpriteName}\", which is no picture");
        }
        foreach (var state in Enum.GetValues<BackButtonState>())
            if (!seen.Contains(state)) check.Fail("_buttonStatesDatas", $"has no entry for {state}; its buttons would show no background");
    }
}

/// <summary>The table of button backgrounds by scheme, built once at start-up; the first entry for a scheme wins.</summary>
public static class ButtonStates
{
    public static event Action? DataUpdated;

    private static readonly Dictionary<BackButtonState, ButtonStatesData> _datas = new();

    public static bool IsInit { get; set; }

    public static void Init()
    {
        CashStates();
        IsInit = true;
    }

    private static void CashStates()
    {
        foreach (var entry in ButtonsData.ButtonStatesDatas)
        {
            if (_datas.ContainsKey(entry.ButtonStates))
            {
                Debug.LogErrorFormat("Ключ уже есть в дате {0}", entry.ButtonStates);
                continue;
            }
            _datas.Add(entry.ButtonStates, entry);
        }
        DataUpdated?.Invoke();
    }

    public static ButtonStatesData GetValue(BackButtonState state)
    {
        if (_datas.TryGetValue(state, out var data)) return data;
        Debug.LogErrorFormat("Ключа нету в кеше {0}", state);
        return default;
    }

    internal static void ResetState()
    {
        DataUpdated = null;
        _datas.Clear();
        IsInit = false;
    }
}
