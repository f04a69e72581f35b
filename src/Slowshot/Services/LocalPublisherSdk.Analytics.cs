/*
 * Turns each tracking call into one JSON object on its own line and appends it to the analytics
 * stream. The tracking methods share one path: BeginLine clears the buffer and opens the object,
 * the caller adds its fields, and EndLine closes the object and writes it out. They all reuse the
 * same buffer and writer, so one line must be ended before the next begins.
 */
using System.Buffers;
using Slowshot.Engine;

namespace Slowshot.Services;

/// <summary>The stand-in's analytics: each call one JSON line appended to analytics.jsonl.</summary>
public sealed partial class LocalPublisherSdk
{
    public void TrackLevelStarted(int level)
    {
        BeginLine("TrackLevelStarted");
        _lineWriter.WriteNumber("level", level);
        EndLine();
    }

    public void TrackLevelCompleted(int level, int score) => TrackLevelEnd("TrackLevelCompleted", level, score);

    public void TrackLevelFailed(int level, int score) => TrackLevelEnd("TrackLevelFailed", level, score);

    public void TrackEvent(string name, int value)
    {
        BeginLine("TrackEvent");
        _lineWriter.WriteString("name", name);
        _lineWriter.WriteNumber("value", value);
        EndLine();
    }

    public void TrackEvent(string name, string value)
    {
        BeginLine("TrackEvent");
        _lineWriter.WriteString("name", name);
        _lineWriter.WriteString("value", value);
        EndLine();
    }

    private void TrackLevelEnd(string call, int level, int score)
    {
        BeginLine(call);
        _lineWriter.WriteNumber("level", level);
        _lineWriter.WriteNumber("score", score);
        EndLine();
    }

    private void RecordPlacement(string call, string placement)
    {
        BeginLine(call);
        _lineWriter.WriteString("placement", placement);
        EndLine();
    }

    private void BeginLine(string call)
    {
        _line.ResetWrittenCount();
        // Resetting the writer also clears its record of the finished object, so a new root object
        // can start.
        _lineWriter.Reset(_line);
        _lineWriter.WriteStartObject();
        _lineWriter.WriteString("call", call);
    }

    private void EndLine()
    {
        _lineWriter.WriteEndObject();
        // The writer holds bytes back until flushed, so the newline must come after this.
        _lineWriter.Flush();
        _line.Write("\n"u8);
        if (_analytics is null) return;
        try
        {
            _analytics.Write(_line.WrittenSpan);
            _analytics.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogErrorFormat("Analytics file {0} cannot be written, analytics are no longer recorded: {1}", _analyticsPath, e.Message);
            _analytics.Dispose();
            // While this is null, EndLine drops finished lines, so a failed write is logged once
            // and not retried on the next call.
            _analytics = null;
        }
    }
}
