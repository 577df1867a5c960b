using System.Buffers.Binary;

namespace Virelo.Player;

/// <summary>
/// Walks a BSON document's bytes without recursion before anything deserialises it, so that no file, however
/// deep or damaged, can overflow the stack: every length must fit inside its parent, every element must have
/// a known type, and documents may nest only so deep.
/// </summary>
internal static class BsonShape
{
    /// <summary>The save record nests three levels; a file nested far deeper is not one of ours.</summary>
    public const int MaxDepth = 16;

    /// <summary>Throws a <see cref="SaveDataFormatException"/> when the bytes are not one well-formed document within the depth.</summary>
    public static void Check(ReadOnlySpan<byte> bytes, int maxDepth = MaxDepth)
    {
        if (bytes.Length < 5) throw Bad("the file is too short to hold a document");
        // The end offset of each document that is open, innermost last.
        Span<int> ends = stackalloc int[maxDepth + 1];
        int depth = 0;
        int pos = OpenDocument(bytes, 0, bytes.Length, ends, ref depth, maxDepth);
        if (ends[0] != bytes.Length) throw Bad($"{bytes.Length - ends[0]} stray bytes follow the document");

        while (depth > 0)
        {
            int end = ends[depth - 1];
            if (pos >= end) throw Bad("a document runs past its stated length");
            byte type = bytes[pos++];
            if (type == 0)
            {
                if (pos != end) throw Bad("a document ends before its stated length");
                depth--;
                continue;
            }
            pos = SkipName(bytes, pos, end);
            pos = type switch
            {
                0x01 or 0x09 or 0x11 or 0x12 => Skip(pos, 8, end),
                0x02 or 0x0D or 0x0E => SkipString(bytes, pos, end),
                0x03 or 0x04 => OpenDocument(bytes, pos, end, ends, ref depth, maxDepth),
                0x05 => SkipBinary(bytes, pos, end),
                0x06 or 0x0A or 0x7F or 0xFF => pos,
                0x07 => Skip(pos, 12, end),
                0x08 => SkipBoolean(bytes, pos, end),
                0x0B => SkipName(bytes, SkipName(bytes, pos, end), end),
                0x0C => Skip(SkipString(bytes, pos, end), 12, end),
                0x0F => SkipCodeWithScope(bytes, pos, end, ends, ref depth, maxDepth),
                0x10 => Skip(pos, 4, end),
                0x13 => Skip(pos, 16, end),
                _ => throw Bad($"an element of unknown type 0x{type:X2}"),
            };
        }
    }

    private static int OpenDocument(ReadOnlySpan<byte> bytes, int pos, int limit, Span<int> ends, ref int depth, int maxDepth)
    {
        if (depth >= maxDepth) throw Bad($"documents nest deeper than {maxDepth} levels");
        int length = ReadLength(bytes, pos, limit);
        if (length < 5) throw Bad("a document is shorter than its header");
        ends[depth++] = pos + length;
        return pos + 4;
    }

    // Code with scope: a total length, a string, then a document that opens like any other.
    private static int SkipCodeWithScope(ReadOnlySpan<byte> bytes, int pos, int limit, Span<int> ends, ref int depth, int maxDepth)
    {
        int total = ReadLength(bytes, pos, limit);
        int afterString = SkipString(bytes, pos + 4, pos + total);
        int inner = OpenDocument(bytes, afterString, pos + total, ends, ref depth, maxDepth);
        if (ends[depth - 1] != pos + total) throw Bad("a scoped code element has a wrong length");
        return inner;
    }

    private static int ReadLength(ReadOnlySpan<byte> bytes, int pos, int limit)
    {
        if (limit - pos < 4) throw Bad("a length runs past its document");
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos, 4));
        if (length < 0 || length > limit - pos) throw Bad("a length runs past its document");
        return length;
    }

    private static int Skip(int pos, int count, int end) =>
        end - pos >= count ? pos + count : throw Bad("a value runs past its document");

    private static int SkipName(ReadOnlySpan<byte> bytes, int pos, int end)
    {
        int zero = bytes[pos..end].IndexOf((byte)0);
        if (zero < 0) throw Bad("a name runs past its document");
        return pos + zero + 1;
    }

    private static int SkipString(ReadOnlySpan<byte> bytes, int pos, int end)
    {
        int length = ReadLength(bytes, pos, end);
        int next = Skip(pos + 4, length, end);
        if (length < 1 || bytes[next - 1] != 0) throw Bad("a string is not terminated");
        return next;
    }

    private static int SkipBinary(ReadOnlySpan<byte> bytes, int pos, int end)
    {
        int length = ReadLength(bytes, pos, end);
        return Skip(pos + 4, length + 1, end);
    }

    private static int SkipBoolean(ReadOnlySpan<byte> bytes, int pos, int end)
    {
        int next = Skip(pos, 1, end);
        return bytes[pos] <= 1 ? next : throw Bad("a boolean is neither true nor false");
    }

    private static SaveDataFormatException Bad(string reason) => new(reason);
}
