using System.Buffers.Binary;
using System.Text;

namespace Virelo.Replay;

/// <summary>
/// The reading side of <see cref="ReplayByteWriter"/>, strict: every read checks what is left, a varint may
/// not run past ten bytes or its type, a count may not exceed its cap nor the bytes left to hold it, and a text
/// is short printable ASCII. Anything else is a <see cref="ReplayFormatException"/> naming the field.
/// </summary>
internal ref struct ReplayByteReader
{
    private readonly ReadOnlySpan<byte> _bytes;
    private int _at;

    public ReplayByteReader(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        _at = 0;
    }

    public readonly int Remaining => _bytes.Length - _at;

    public byte Byte(string field)
    {
        if (_at >= _bytes.Length) throw Truncated(field);
        return _bytes[_at++];
    }

    public ulong UInt(string field)
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(field);
            if (shift == 63 && b > 1) throw new ReplayFormatException($"The replay's {field} is a number too large to be one.");
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFormatException($"The replay's {field} is a number too large to be one.");
    }

    public long Int(string field)
    {
        ulong raw = UInt(field);
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A non-negative number from 0 to <paramref name="max"/>.</summary>
    public int Bounded(string field, int max)
    {
        ulong value = UInt(field);
        if (value > (ulong)max) throw new ReplayFormatException($"The replay's {field} is {value}, more than the {max} a game can have.");
        return (int)value;
    }

    /// <summary>A count of items each taking at least <paramref name="bytesEach"/> bytes, capped.</summary>
    public int Count(string field, int max, int bytesEach)
    {
        int count = Bounded(field, max);
        if ((long)count * bytesEach > Remaining) throw Truncated(field);
        return count;
    }

    public long Int64(string field)
    {
        if (Remaining < 8) throw Truncated(field);
        long value = BinaryPrimitives.ReadInt64LittleEndian(_bytes.Slice(_at, 8));
        _at += 8;
        return value;
    }

    public float Single(string field)
    {
        if (Remaining < 4) throw Truncated(field);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.Slice(_at, 4));
        _at += 4;
        return value;
    }

    public string Text(string field, int maxLength)
    {
        int length = Bounded(field + " length", maxLength);
        if (Remaining < length) throw Truncated(field);
        var span = _bytes.Slice(_at, length);
        foreach (byte b in span)
            if (b < 0x20 || b > 0x7E) throw new ReplayFormatException($"The replay's {field} holds a character that is not printable ASCII.");
        _at += length;
        return Encoding.ASCII.GetString(span);
    }

    private readonly ReplayFormatException Truncated(string field) =>
        new($"The replay is cut short: it ends inside its {field} (byte {_at} of {_bytes.Length}).");
}
