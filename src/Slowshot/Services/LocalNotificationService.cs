using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot.Services;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record ScheduledNotification(string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

/// <summary>
/// The phone's notification service on the desktop: nothing is shown, the channels and the plan are kept and written
/// atomically to notifications.json after every change:
/// <code>
/// {"channels":[{"id":"…","name":"…","description":"…","importance":3}],
///  "scheduled":[{"channel":"…","title":"…","text":"…","smallIcon":"…","largeIcon":"…","fireTime":"2025-01-02T18:00:00.0000000Z"}]}
/// </code>
/// Importance is the platform's value (none 0, low 2, default 3, high 4); icons are the names of the app's drawables.
/// Fire times are ISO-8601 round-trip text: "Z" for UTC, an offset for local times, none for unspecified ones.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();

    public LocalNotificationService(string dataDir) => FilePath = Path.Combine(dataDir, FileName);

    public string FilePath { get; }

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>How often the game cleared the notifications already shown (there are none on the desktop).</summary>
    public int DisplayedCancelCount { get; private set; }

    /// <summary>Registering an id again replaces that channel, as the phone does.</summary>
    public void RegisterChannel(string id, string name, string description, int importance)
    {
        var channel = new NotificationChannel(id, name, description, importance);
        int index = _channels.FindIndex(c => c.Id == id);
        if (index >= 0) _channels[index] = channel;
        else _channels.Add(channel);
        Write();
    }

    public void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTime)
    {
        if (_channels.FindIndex(c => c.Id == channelId) < 0)
            Debug.LogWarningFormat("Notification \"{0}\" is scheduled on channel {1}, which is not registered", title, channelId);
        _scheduled.Add(new ScheduledNotification(channelId, title, text, smallIcon, largeIcon, fireTime));
        Write();
    }

    public void CancelAllScheduled()
    {
        _scheduled.Clear();
        Write();
    }

    public void CancelAllDisplayed() => DisplayedCancelCount++;

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogErrorFormat("Notification plan could not be written to {0}: {1}", FilePath, e.Message);
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                writer.WriteStartObject();
                writer.WriteString("id", c.Id);
                writer.WriteString("name", c.Name);
                writer.WriteString("description", c.Description);
                writer.WriteNumber("importance", c.Importance);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("scheduled");
            foreach (var n in _scheduled)
            {
                writer.WriteStartObject();
                writer.WriteString("channel", n.Channel);
                writer.WriteString("title", n.Title);
                writer.WriteString("text", n.Text);
                writer.WriteString("smallIcon", n.SmallIcon);
                writer.WriteString("largeIcon", n.LargeIcon);
                writer.WriteString("fireTime", n.FireTime.ToString("o", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
