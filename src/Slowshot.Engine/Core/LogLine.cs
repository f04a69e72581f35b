using System.Runtime.CompilerServices;

namespace Slowshot.Engine;

/// <summary>
/// An interpolated log line laid out in a reused buffer, so that a line with figures in it (a chest's pay, a room's
/// tally) reaches a sink that takes text spans without a string being made. The figures are formatted as a plain
/// interpolated string formats them.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        // A line made while another is being made (a value whose ToString logs, another thread) gets a buffer of its own.
        _buffer = Interlocked.Exchange(ref Debug.SpareLine, null) ?? new char[Math.Max(256, literalLength + 16 * formattedCount)];
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Gives the buffer back for the next line.</summary>
    internal void Release()
    {
        Interlocked.CompareExchange(ref Debug.SpareLine, _buffer, null);
        _buffer = null!;
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Room(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendFormatted<string?>(value, alignment, format);

    // Figures of the usual kinds are written straight in: a generic value type goes through an interface, which code
    // not yet optimised by the runtime (a line logged a few times) boxes.
    public void AppendFormatted(int value) => Append(value, null);
    public void AppendFormatted(int value, string? format) => Append(value, format);
    public void AppendFormatted(long value) => Append(value, null);
    public void AppendFormatted(long value, string? format) => Append(value, format);
    public void AppendFormatted(float value) => Append(value, null);
    public void AppendFormatted(float value, string? format) => Append(value, format);
    public void AppendFormatted(double value) => Append(value, null);
    public void AppendFormatted(double value, string? format) => Append(value, format);

    // Constrained to the formattable interface, the call reaches the figure's own TryFormat without boxing it.
    private void Append<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null)) Room(_buffer.Length);
        _length += written;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = _length;
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null)) Room(_buffer.Length);
            _length += written;
        }
        else if (value is IFormattable)
            AppendFormatted(((IFormattable)value).ToString(format, null).AsSpan());
        else
            AppendFormatted((value?.ToString()).AsSpan());
        if (alignment != 0) Align(start, alignment);
    }

    // Pads the value written from start to the field's width: on the left for a positive alignment, else on the right.
    private void Align(int start, int alignment)
    {
        int width = Math.Abs(alignment), written = _length - start;
        if (written >= width) return;
        int pad = width - written;
        Room(pad);
        var span = _buffer.AsSpan();
        if (alignment > 0)
        {
            span.Slice(start, written).CopyTo(span[(start + pad)..]);
            span.Slice(start, pad).Fill(' ');
        }
        else span.Slice(_length, pad).Fill(' ');
        _length += pad;
    }

    private void Room(int more)
    {
        if (_length + more <= _buffer.Length) return;
        var grown = new char[Math.Max(_length + more, 2 * _buffer.Length)];
        _buffer.AsSpan(0, _length).CopyTo(grown);
        _buffer = grown;
    }
}
