/*
 * Gathers the bytes of a replay payload in memory, field after field, with no names or types
 * between them. A reader must therefore ask for the same fields in the same order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Virelo.Replay;

/// <summary>Little-endian fixed fields, LEB128 varints (zigzag for signed numbers) and short ASCII texts.</summary>
internal sealed class ReplayByteWriter
{
    private readonly MemoryStream _out = new();

    public void Byte(int value) => _out.WriteByte((byte)value);

    /// <summary>
    /// Seven bits go into each byte, lowest first, and the high bit is set while more follow: 300
    /// becomes AC 02.
    /// </summary>
    public void UInt(ulong value)
    {
        while (value >= 0x80)
        {
            _out.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        _out.WriteByte((byte)value);
    }

    /// <summary>
    /// Zigzag keeps small negative numbers short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void Int(long value) => UInt((ulong)((value << 1) ^ (value >> 63)));

    public void Int64(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        _out.Write(bytes);
    }

    public void Single(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        _out.Write(bytes);
    }

    public void Text(string value)
    {
        var bytes = Encoding.ASCII.GetBytes(value);
        UInt((ulong)bytes.Length);
        _out.Write(bytes);
    }

    public byte[] ToArray() => _out.ToArray();
}
