using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One pair of the mapping: a slow-motion configuration and the level scheme it plays.</summary>
[Serializable]
public struct TimeScaleToValue
{
    [JsonRequired] public TimeScaleConfigsType TimeScaleConfigsType;
    [JsonRequired] public int id;
}

/// <summary>Which level scheme each slow-motion configuration plays once the tutorial is done.</summary>
[Serializable]
public sealed class LevelToTimeScaleConfigs
{
    [JsonRequired] public List<TimeScaleToValue> TimeScaleToValue = new();

    [NonSerialized, JsonIgnore] private Dictionary<TimeScaleConfigsType, int>? _data;

    // The schemes' numbers as the log writes them, made with the table: the look-up comes at every level's end.
    [NonSerialized, JsonIgnore] private Dictionary<int, string>? _idTexts;

    public int GetChunkTypeValue(TimeScaleConfigsType type)
    {
        if (_data is null)
        {
            _data = new Dictionary<TimeScaleConfigsType, int>();
            _idTexts = new Dictionary<int, string>();
            foreach (var pair in TimeScaleToValue)
            {
                _idTexts[pair.id] = pair.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (_data.ContainsKey(pair.TimeScaleConfigsType))
                {
                    Debug.LogErrorFormat("Key exist {0}", pair.TimeScaleConfigsType);
                    continue;
                }
                _data.Add(pair.TimeScaleConfigsType, pair.id);
            }
        }

        if (_data.TryGetValue(type, out int id))
        {
            Debug.Print(_idTexts![id]);
            return id;
        }
        Debug.LogErrorFormat("Key not exist {0}", type);
        return _data.TryGetValue(TimeScaleConfigsType.Slow, out int slow) ? slow : 0;
    }
}
