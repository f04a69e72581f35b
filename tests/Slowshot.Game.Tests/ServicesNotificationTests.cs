/*
 * Checks a notification service that keeps channels and scheduled notifications in memory and
 * mirrors them to a JSON plan file. The first test changes the service, then reads the plan back
 * through ReadPlan, so it judges what reached the disk. The other two cover a schedule on an
 * unregistered channel and a folder that cannot be written. Folder, captured log and final log
 * check come from the ServicesTest base class.
 */
using System.Globalization;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Services;

namespace Slowshot.Game.Tests;

public sealed class ServicesNotificationTests : ServicesTest
{
    /// <summary>
    /// Called after a change has returned, so it also proves that the write is finished by then and
    /// left no temporary file in the folder.
    /// </summary>
    private JsonElement ReadPlan(LocalNotificationService service)
    {
        Assert.Empty(Directory.GetFiles(Dir, "*" + AtomicFile.TempSuffix));
        using var document = JsonDocument.Parse(File.ReadAllText(service.FilePath));
        // The clone outlives the document, which is disposed on return; an element that still
        // belonged to it would throw when read.
        return document.RootElement.Clone();
    }

    [Fact]
    public void ThePlanFileFollowsEveryChange()
    {
        var service = new LocalNotificationService(Path.Combine(Dir, "data"));
        var utc = new DateTime(2025, 3, 1, 18, 0, 0, DateTimeKind.Utc);
        var local = new DateTime(2025, 3, 2, 9, 30, 0, DateTimeKind.Local);

        service.RegisterChannel("daily", "Daily", "Come back", 3);
        service.RegisterChannel("chest", "Chest", "A chest waits", 2);
        // Registering "daily" again replaces its name, text and importance but keeps its place, so
        // the plan still lists daily before chest and holds two channels, not three.
        service.RegisterChannel("daily", "Daily reward", "Your \u0421rystals are ready", 4);
        service.Schedule("daily", "Back to the street", "Enemies \"wait\"", "icon_small", "icon_large", utc);
        service.Schedule("chest", "Chest", "Open it", "chest_small", "chest_large", local);

        var plan = ReadPlan(service);
        Assert.Equal(
            [("daily", "Daily reward", "Your \u0421rystals are ready", 4), ("chest", "Chest", "A chest waits", 2)],
            plan.GetProperty("channels").EnumerateArray().Select(c =>
                (c.GetProperty("id").GetString(), c.GetProperty("name").GetString(), c.GetProperty("description").GetString(),
                 c.GetProperty("importance").GetInt32())));
        var scheduled = plan.GetProperty("scheduled").EnumerateArray().ToArray();
        Assert.Equal(2, scheduled.Length);
        Assert.Equal(("daily", "Back to the street", "Enemies \"wait\"", "icon_small", "icon_large", "2025-03-01T18:00:00.0000000Z"),
            (scheduled[0].GetProperty("channel").GetString(), scheduled[0].GetProperty("title").GetString(),
             scheduled[0].GetProperty("text").GetString(), scheduled[0].GetProperty("smallIcon").GetString(),
             scheduled[0].GetProperty("largeIcon").GetString(), scheduled[0].GetProperty("fireTime").GetString()));
        Assert.Equal(("chest_small", "chest_large"), (scheduled[1].GetProperty("smallIcon").GetString(), scheduled[1].GetProperty("largeIcon").GetString()));
        // The local time is compared as an instant: both sides go to UTC, so the result does not
        // depend on the time zone of the machine.
        var localBack = DateTime.Parse(scheduled[1].GetProperty("fireTime").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(local.ToUniversalTime(), localBack.ToUniversalTime());
        Assert.Contains("Your \u0421rystals", File.ReadAllText(service.FilePath));

        // Cancelling empties the scheduled list on disk as well, while the channel registrations
        // survive.
        service.CancelAllScheduled();
        plan = ReadPlan(service);
        Assert.Empty(plan.GetProperty("scheduled").EnumerateArray());
        Assert.Equal(2, plan.GetProperty("channels").GetArrayLength());

        service.CancelAllDisplayed();
        Assert.Equal(1, service.DisplayedCancelCount);
        Assert.Empty(Log);
    }

    [Fact]
    public void SchedulingOnAnUnknownChannelIsKeptWithAWarning()
    {
        var service = new LocalNotificationService(Dir);

        // No channel is registered here, so the notification must be kept although its channel is
        // unknown, with one warning naming it.
        service.Schedule("nowhere", "Title", "Text", "icon_small", "icon_large", DateTime.UnixEpoch);

        Assert.Single(service.Scheduled);
        var (level, message) = Assert.Single(Log);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("nowhere", message);
    }

    [Fact]
    public void AnUnwritablePlanIsLoggedAndKeptInMemory()
    {
        string blocker = Path.Combine(Dir, "not-a-folder");
        // A plain file takes the path the service wants as its folder, so the plan cannot be
        // written beneath it.
        File.WriteAllText(blocker, "");
        var service = new LocalNotificationService(blocker);
        ExpectError("Notification plan could not be written to " + blocker);

        service.RegisterChannel("daily", "Daily", "Come back", 3);

        // The failed write must neither throw out of RegisterChannel nor lose the channel.
        Assert.Single(service.Channels);
        Assert.Contains(Log, l => l.Level == LogLevel.Error && l.Message.Contains(blocker));
    }
}
