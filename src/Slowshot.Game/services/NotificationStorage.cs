using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The platform's notification importance.</summary>
public enum Importance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A notification channel and the content of the notifications posted on it.</summary>
[Serializable]
public struct ChannelData
{
    [JsonRequired] public string Id;
    [JsonRequired] public string Name;
    [JsonRequired] public string Description;
    [JsonRequired] public string SmallIcon;
    [JsonRequired] public string LargeIcon;
    [JsonRequired] public string Title;
    [JsonRequired] public string Body;
    [JsonRequired] public Importance Importance;
}

/// <summary>A local time of day.</summary>
[Serializable]
public struct FireNotificationTime
{
    [JsonRequired] public int Hours;
    [JsonRequired] public int Minutes;
}

/// <summary>The reminder plan: channels, times of day and day offsets from today.</summary>
public sealed class NotificationStorage : IValidatedAsset
{
    public const string ResourcePath = "ScriptableObjects/NotificationStorage";

    private static NotificationStorage? _instance;

    [JsonInclude, JsonRequired, JsonPropertyName("_channelDatas")]
    public ChannelData[] _channelDatas = [];

    [JsonInclude, JsonRequired, JsonPropertyName("_fireNotificationTimes")]
    public FireNotificationTime[] _fireNotificationTimes = [];

    [JsonInclude, JsonPropertyName("_days")]
    public int[] _days = [2, 3, 4, 5, 6, 7, 14, 28];

    public ChannelData[] ChannelDatas => _channelDatas;
    public FireNotificationTime[] FireNotificationTimes => _fireNotificationTimes;
    public int[] Days => _days;

    public static NotificationStorage Instance => _instance ??= Resources.Load<NotificationStorage>(ResourcePath) ?? new NotificationStorage();

    /// <summary>
    /// At least one channel, each with its own non-empty id; times of day on the clock; day offsets from tomorrow on
    /// (a reminder today would fire while the player is still playing, or in the past).
    /// </summary>
    public void Validate(AssetCheck check)
    {
        check.NotEmpty("_channelDatas", _channelDatas.Length, "channel");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < _channelDatas.Length; i++)
        {
            string id = _channelDatas[i].Id;
            if (id.Length == 0) check.Fail($"_channelDatas[{i}].Id", "is empty");
            if (!ids.Add(id)) check.Fail($"_channelDatas[{i}].Id", $"is \"{id}\", the id of an earlier channel");
        }
        for (int i = 0; i < _fireNotificationTimes.Length; i++)
        {
            check.InRange($"_fireNotificationTimes[{i}].Hours", _fireNotificationTimes[i].Hours, 0, 23);
            check.InRange($"_fireNotificationTimes[{i}].Minutes", _fireNotificationTimes[i].Minutes, 0, 59);
        }
        for (int i = 0; i < _days.Length; i++) check.InRange($"_days[{i}]", _days[i], 1, 3650);
    }

    internal static void SetInstance(NotificationStorage? storage) => _instance = storage;
}
