namespace Virelo.Engine;

/// <summary>
/// Turns byte offsets of a UTF-8 document into 1-based line numbers for error messages. Offsets are asked
/// for in increasing order while reading, so counting goes forward only.
/// </summary>
internal ref struct LineCounter
{
    private readonly ReadOnlySpan<byte> _utf8;
    private long _offset;
    private int _line;

    public LineCounter(ReadOnlySpan<byte> utf8)
    {
        _utf8 = utf8;
        _offset = 0;
        _line = 1;
    }

    public int LineOf(long offset)
    {
        if (offset < _offset)
        {
            _offset = 0;
            _line = 1;
        }
        long end = Math.Min(offset, _utf8.Length);
        _line += _utf8[(int)_offset..(int)end].Count((byte)'\n');
        _offset = end;
        return _line;
    }
}
