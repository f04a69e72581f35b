using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Keeps the reminder plan on the phone: every pause and every resume cancels what was scheduled or shown and
/// schedules the whole plan again from the start of today, one notification per day offset and time of day, each
/// with the content of a channel drawn at random.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    [NonSerialized] public Dictionary<string, ChannelData> NotificationChannels = new();
    [NonSerialized] private ChannelData _tempData;
    [NonSerialized] private int[] _days = [];
    [NonSerialized] private ChannelData[] _channelDatases = [];
    [NonSerialized] private FireNotificationTime[] _fireNotificationTimes = [];

    /// <summary>The clock the plan counts from; the local time unless a test sets it.</summary>
#pragma warning disable RS0030 // notifications are set for times on the player's clock
    [NonSerialized] public Func<DateTime> Now = () => DateTime.Now;
#pragma warning restore RS0030

    protected override void Awake()
    {
        var storage = NotificationStorage.Instance;
        _days = (int[])storage.Days.Clone();
        _channelDatases = (ChannelData[])storage.ChannelDatas.Clone();
        _fireNotificationTimes = (FireNotificationTime[])storage.FireNotificationTimes.Clone();
        ApplicationObserver.OnApplicationPauseChanged += ApplicationObserver_OnApplicationPauseChanged;
        if (!Platform.HasNotifications) return;
        var service = Platform.Notifications;
        foreach (var channel in _channelDatases)
        {
            service.RegisterChannel(channel.Id, channel.Name, channel.Description, (int)channel.Importance);
            // A repeated id is a configuration fault: the records after it stay unregistered.
            if (!NotificationChannels.TryAdd(channel.Id, channel)) break;
        }
    }

    protected override void OnDestroy() =>
        ApplicationObserver.OnApplicationPauseChanged -= ApplicationObserver_OnApplicationPauseChanged;

    private void ApplicationObserver_OnApplicationPauseChanged(bool paused)
    {
        if (!Platform.HasNotifications) return;
        var service = Platform.Notifications;
        service.CancelAllScheduled();
        service.CancelAllDisplayed();
        Reschedule(service);
    }

    private void Reschedule(INotificationService service)
    {
        if (_channelDatases.Length == 0) return;
        var now = Now();
        var today = now - new TimeSpan(now.Hour, now.Minute, now.Second);
        foreach (int day in _days)
            foreach (var time in _fireNotificationTimes)
            {
                // Any of the records: each is both a channel and the content posted on it.
                _tempData = _channelDatases[Rng.Meta.Range(0, _channelDatases.Length)];
                var fireTime = today.AddDays(day).AddHours(time.Hours).AddMinutes(time.Minutes);
                service.Schedule(_tempData.Id, _tempData.Title, _tempData.Body, _tempData.SmallIcon, _tempData.LargeIcon, fireTime);
            }
    }
}
