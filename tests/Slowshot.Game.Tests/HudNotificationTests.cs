/*
 * Drives NotificationManager through pause events with a fixed clock and compares what reaches a
 * recording service. The constructor puts the recorder in Platform.Notifications, and Manager then
 * installs a NotificationStorage and wakes a manager, which registers its channels. From there
 * each EngineLoop.SetApplicationPause call, pausing or resuming, makes the manager cancel the old
 * schedule and send a new one. The platform slot and the storage instance are static, so Dispose
 * clears both. The last test reads the storage's default plan instead of one built here.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The reminder plan the notification manager keeps with the phone's service.</summary>
public sealed class HudNotificationTests : UiTest, IDisposable
{
    /// <summary>
    /// Scheduled mirrors the plan that stands now, because a cancel empties it. Content is not
    /// emptied, so it gathers the texts and icons of each plan sent during the test.
    /// </summary>
    private sealed class RecordingNotifications : INotificationService
    {
        public readonly List<string> Channels = new();
        public readonly List<(string Id, int Importance)> Registered = new();
        public readonly List<(string Channel, string Title, DateTime At)> Scheduled = new();
        public readonly List<(string Channel, string Text, string Small, string Large)> Content = new();
        public int DisplayedCancels;

        public void RegisterChannel(string id, string name, string description, int importance)
        {
            Channels.Add(id);
            Registered.Add((id, importance));
        }

        public void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTime)
        {
            Scheduled.Add((channelId, title, fireTime));
            Content.Add((channelId, text, smallIcon, largeIcon));
        }
        public void CancelAllScheduled() => Scheduled.Clear();
        public void CancelAllDisplayed() => DisplayedCancels++;
    }

    private readonly RecordingNotifications _service = new();

    public HudNotificationTests()
    {
        Platform.Notifications = _service;
        RegisterContent(); // the observer below wakes the whole session, pool and catalogue included
    }

    /// <summary>
    /// Clears the statics that the constructor and Manager filled before the inherited clean-up
    /// runs, so that a later test does not meet this recorder or its channels.
    /// </summary>
    void IDisposable.Dispose()
    {
        Platform.Notifications = null!;
        NotificationStorage.SetInstance(null);
        Dispose();
    }

    private static ChannelData Channel(string id, Importance importance = Importance.Default) => new()
    {
        Id = id, Name = id, Title = "title " + id, Body = "body " + id, SmallIcon = "small_" + id, LargeIcon = "large_" + id, Importance = importance,
    };

    private static NotificationManager Manager(DateTime now, params ChannelData[] channels)
    {
        // The pause reaches the manager through the scene's frame relay.
        if (EngineObject.FindObjectOfType<ApplicationObserver>() is null) new GameObject("Observer").AddComponent<ApplicationObserver>();
        // The storage has to be in place before the manager wakes, since the channels are
        // registered on waking.
        NotificationStorage.SetInstance(new NotificationStorage
        {
            _channelDatas = channels,
            _fireNotificationTimes = [new FireNotificationTime { Hours = 12 }, new FireNotificationTime { Hours = 19, Minutes = 30 }],
        });
        var go = new GameObject("Notifications");
        // The object stays inactive while the component is added and given its clock, so the
        // manager wakes only once Now is fixed.
        go.SetActive(false);
        var manager = go.AddComponent<NotificationManager>();
        manager.Now = () => now;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Three in the afternoon lies between the two times of day, 12:00 and 19:30, and the odd 500
    /// ms show which parts of the clock reach the fire times.
    /// </summary>
    private static readonly DateTime AtThree = new(2026, 3, 10, 15, 0, 0, 500);

    [Fact]
    public void A_pause_replaces_the_plan_with_two_reminders_a_day_on_each_offset_counted_from_today()
    {
        var manager = Manager(AtThree, Channel("a"), Channel("b"));
        Assert.Equal(["a", "b"], _service.Channels);
        Assert.Empty(_service.Scheduled);

        EngineLoop.SetApplicationPause(true);
        // Eight day offsets with two times each make 16 reminders.
        Assert.Equal(16, _service.Scheduled.Count);
        // Hours, minutes and seconds of the clock are dropped but its milliseconds stay, so the
        // first reminder is due two days on at 12:00:00.500.
        var today = AtThree.Date.AddMilliseconds(500);
        var expected = new[] { 2, 3, 4, 5, 6, 7, 14, 28 }
            .SelectMany(d => new[] { today.AddDays(d).AddHours(12), today.AddDays(d).AddHours(19).AddMinutes(30) });
        Assert.Equal(expected, _service.Scheduled.Select(s => s.At));

        manager.Now = () => AtThree.AddDays(1);
        EngineLoop.SetApplicationPause(false);
        // Resuming plans again from the new clock. The count stays at 16 and not 32 because the
        // old plan is cancelled first, and the first reminder moves to day 3, one day of clock
        // plus the offset of two.
        Assert.Equal(16, _service.Scheduled.Count);
        Assert.Equal(today.AddDays(3).AddHours(12), _service.Scheduled[0].At);
        Assert.Equal(2, _service.DisplayedCancels);
    }

    // Every record is a channel and a content: the last one is drawn too, so with two channels both are sent.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_content_is_drawn_from_every_record_and_carries_its_icons_on_its_own_channel(int count)
    {
        // The three importances differ, so a registration that passed a fixed number, or the
        // number of another channel, would fail the comparison.
        var channels = new[] { Channel("a", Importance.Low), Channel("b", Importance.High), Channel("c", Importance.None) }[..count];
        Manager(AtThree, channels);
        Assert.Equal(channels.Select(c => (c.Id, (int)c.Importance)), _service.Registered);

        // The calls run pause, resume, pause, resume. Scheduled then holds the 16 reminders of the
        // last plan, while Content holds those of all four.
        for (int pause = 0; pause < 4; pause++) EngineLoop.SetApplicationPause(pause % 2 == 0);
        var used = _service.Scheduled.Select(s => s.Channel).Distinct().Order();
        Assert.Equal(channels.Select(c => c.Id), used);
        Assert.All(_service.Scheduled, s => Assert.Equal("title " + s.Channel, s.Title));
        Assert.All(_service.Content, c => Assert.Equal(("body " + c.Channel, "small_" + c.Channel, "large_" + c.Channel), (c.Text, c.Small, c.Large)));
    }

    [Fact]
    public void No_channel_schedules_nothing_and_a_repeated_id_stops_the_registration()
    {
        // With no record there is nothing to draw a reminder from, so the pause must leave the
        // schedule empty and not fail.
        Manager(AtThree);
        EngineLoop.SetApplicationPause(true);
        Assert.Empty(_service.Scheduled);

        var manager = Manager(AtThree, Channel("a"), Channel("a"), Channel("b"));
        // The second "a" still reaches the service, but it is not kept in NotificationChannels,
        // and the loop ends there, so "b" is not registered. The manager made above had no
        // channels and added nothing to this list.
        Assert.Equal(["a", "a"], _service.Channels);
        Assert.Single(manager.NotificationChannels);
    }

    [Fact]
    public void The_shipped_plan_has_two_channels_and_two_times_of_day()
    {
        Resources.Root = null;
        // Dropping the instance makes the property supply the plan itself, not one left by
        // Manager.
        NotificationStorage.SetInstance(null);
        var plan = NotificationStorage.Instance;
        Assert.Equal(2, plan.ChannelDatas.Length);
        Assert.All(plan.ChannelDatas, c => Assert.False(string.IsNullOrWhiteSpace(c.Title)));
        Assert.All(plan.ChannelDatas, c => Assert.Equal((Importance.Default, "icon_small", "icon_large"), (c.Importance, c.SmallIcon, c.LargeIcon)));
        Assert.Equal([(12, 0), (19, 30)], plan.FireNotificationTimes.Select(t => (t.Hours, t.Minutes)));
        Assert.Equal([2, 3, 4, 5, 6, 7, 14, 28], plan.Days);
        Assert.Empty(Errors);
    }
}
