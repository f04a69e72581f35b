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
    public string Id;
    public string Name;
    public string Description;
    public string SmallIcon;
    public string LargeIcon;
    public string Title;
    public string Body;
    public Importance Importance;
}

/// <summary>A local time of day.</summary>
[Serializable]
public struct FireNotificationTime
{
    public int Hours;
    public int Minutes;
}

/// <summary>The reminder plan: channels, times of day and day offsets from today.</summary>
public sealed class NotificationStorage
{
    public const string ResourcePath = "ScriptableObjects/NotificationStorage";

    private static NotificationStorage? _instance;

    [JsonInclude, JsonPropertyName("_channelDatas")]
    public ChannelData[] _channelDatas = [];

    [JsonInclude, JsonPropertyName("_fireNotificationTimes")]
    public FireNotificationTime[] _fireNotificationTimes = [];

    [JsonInclude, JsonPropertyName("_days")]
    public int[] _days = [2, 3, 4, 5, 6, 7, 14, 28];

    public ChannelData[] ChannelDatas => _channelDatas;
    public FireNotificationTime[] FireNotificationTimes => _fireNotificationTimes;
    public int[] Days => _days;

    public static NotificationStorage Instance => _instance ??= Resources.Load<NotificationStorage>(ResourcePath) ?? new NotificationStorage();

    internal static void SetInstance(NotificationStorage? storage) => _instance = storage;
}
