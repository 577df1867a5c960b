/*
 * Turns a replay into a compressed file and back. Encode writes the fields into a payload,
 * deflates it and puts a fixed header with lengths and a checksum in front. Decode checks that
 * header, inflates to exactly the promised size, compares the checksum and hands the payload to
 * Parse, which checks each field before it builds the replay. The payload has no field tags, so
 * Encode and Parse must keep the same order, bit positions and running state; a change to one
 * needs the same change in the other and a new format version.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Virelo.Common;
using Virelo.Game;

namespace Virelo.Replay;

/// <summary>The bytes of <see cref="GameReplay"/>, as README.md in this folder lays them out.</summary>
internal static class ReplayCodec
{
    /// <summary>"QRPL".</summary>
    public static ReadOnlySpan<byte> Magic => "QRPL"u8;

    /// <summary>
    /// Magic at 0 to 3, version at 4, flags at 5, inflated length at 6, compressed length at 10,
    /// checksum at 14; the last three take four bytes each, little-endian.
    /// </summary>
    public const int HeaderBytes = 18;

    /// <summary>Time steps are kept in whole 1/1200 s when they are one (a 60 Hz frame is 20).</summary>
    public const float TicksPerSecond = 1200f;

    /// <summary>The longest real time step a frame may have.</summary>
    public const float MaxDeltaTime = 10f;

    /// <summary>
    /// Bounds the tick count before it is cast to int. It is about 874 s, so MaxDeltaTime is still
    /// the tighter limit when a replay is read.
    /// </summary>
    private const int _kMaxTicks = 1 << 20;
    private const int _kMaxLevel = 1000;
    private const int _kMaxScoreMultiplier = 100_000;

    public static byte[] Encode(GameReplay replay)
    {
        var w = new ReplayByteWriter();
        w.Text(replay.RulesVersion);
        w.Int64(replay.Seed);
        // A time before 1970 becomes 0, since a negative number cast to ulong would turn into a
        // huge one that Parse refuses. Fractions of a second are dropped.
        w.UInt((ulong)Math.Max(0, replay.RecordedAt.ToUnixTimeSeconds()));
        w.UInt((ulong)replay.PlayerLevel);
        w.UInt((ulong)replay.ScoreMultiplier);
        w.UInt(Bits(replay.StartItems, t => (int)t));
        w.UInt(Bits(replay.CompletedLessons, t => (int)t));
        var o = replay.PlayOptions;
        // Parse takes the options apart by these same bits: hints and creature marks without
        // reduced motion give 5.
        w.Byte((o.Hints ? 1 : 0) | (o.ReducedMotion ? 2 : 0) | (o.CreatureMarks ? 4 : 0));
        w.Byte((int)replay.Background);
        w.UInt((ulong)replay.Skins.Count);
        foreach (var skin in replay.Skins) w.Text(skin);

        var r = replay.Recorded;
        w.Int(r.Score);
        w.UInt((ulong)r.Coins);
        w.UInt((ulong)r.Chains);
        w.UInt((ulong)r.LongestChain);
        w.UInt((ulong)r.SpecialBlocksUsed);
        w.UInt((ulong)r.FeverCount);

        var steps = replay.Track.Steps;
        w.UInt((ulong)steps.Count);
        foreach (var run in steps)
        {
            // The tag's bit 0 says that a raw float follows, bit 1 that the run is paused, and the
            // bits above hold the ticks. A run of 20-tick frames has tag 80, or 82 when paused,
            // which fits in one byte.
            int paused = run.Paused ? 2 : 0;
            if (TryTicks(run.DeltaTime, out int ticks))
            {
                w.UInt(((ulong)ticks << 2) | (uint)paused);
            }
            else
            {
                // A step that is no whole number of ticks keeps its exact float after a tag of 1
                // or 3, because a rounded step would make the game run differently.
                w.UInt((ulong)(paused | 1));
                w.Single(run.DeltaTime);
            }
            w.UInt((ulong)run.Count);
        }

        var events = replay.Track.Events;
        w.UInt((ulong)events.Count);
        // Each input stores the frames since the previous input, so the events must be in frame
        // order: a step backwards would wrap to a huge number. The kind shares the value's low
        // four bits and must stay below 16. An input 3 frames after the last gives 48 plus its
        // kind.
        int frame = 0;
        short px = 0, py = 0;
        foreach (var e in events)
        {
            w.UInt(((ulong)(e.Frame - frame) << 4) | (byte)e.Kind);
            frame = e.Frame;
            switch (e.Kind)
            {
                // Points are stored as differences from the last Press or Walk point, starting at
                // (0, 0). The other kinds leave that point alone, and Parse must do likewise or
                // every later point shifts.
                case BoardInputKind.Press:
                case BoardInputKind.Walk:
                    w.Int(e.X - px);
                    w.Int(e.Y - py);
                    px = e.X;
                    py = e.Y;
                    break;
                case BoardInputKind.CursorPress:
                case BoardInputKind.CursorStep:
                    // Column in the low half of the byte, row in the high half: cell (3, 5)
                    // becomes 0x53. Kinds without a case here store nothing beyond their head.
                    w.Byte((e.X & 0xF) | ((e.Y & 0xF) << 4));
                    break;
            }
        }

        var payload = w.ToArray();
        using var output = new MemoryStream(payload.Length / 2 + HeaderBytes);
        // Room for the header, which is filled in last because the compressed length is known only
        // after deflating.
        output.Write(new byte[HeaderBytes]);
        // Closing the deflate stream writes its final block, so this must happen before the bytes
        // are taken from the output.
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(payload);
        var file = output.ToArray();
        Magic.CopyTo(file);
        file[4] = GameReplay.FormatVersion;
        file[5] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), payload.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), file.Length - HeaderBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(14), Adler32(payload));
        return file;
    }

    /// <summary>
    /// The size limits come first, so that nothing is allocated or inflated on the word of an
    /// oversized file. The version is checked before the flags and lengths, whose meaning depends
    /// on it.
    /// </summary>
    public static GameReplay Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > GameReplay.MaxFileBytes)
            throw new ReplayFormatException($"The replay is {bytes.Length} bytes, more than the {GameReplay.MaxFileBytes} a replay may have.");
        if (bytes.Length < HeaderBytes) throw new ReplayFormatException($"The replay is cut short: {bytes.Length} bytes, less than its {HeaderBytes}-byte header.");
        if (!bytes[..4].SequenceEqual(Magic)) throw new ReplayFormatException("This is not a replay: it does not begin with \"QRPL\".");
        int version = bytes[4];
        if (version != GameReplay.FormatVersion)
            throw new ReplayFormatException($"The replay is of format version {version}; this build reads version {GameReplay.FormatVersion}.");
        if (bytes[5] != 0) throw new ReplayFormatException($"The replay has flags {bytes[5]}, which this format does not define.");
        int inflated = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(6, 4));
        if (inflated <= 0 || inflated > GameReplay.MaxInflatedBytes)
            throw new ReplayFormatException($"The replay says it inflates to {inflated} bytes; a replay inflates to 1 to {GameReplay.MaxInflatedBytes} bytes.");
        int compressed = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(10, 4));
        // The length must match exactly, so both a truncated file and one with extra bytes at its
        // end are refused. A negative length lands in the second message, where it counts as 0.
        if (compressed != bytes.Length - HeaderBytes)
            throw new ReplayFormatException(compressed > bytes.Length - HeaderBytes
                ? $"The replay is cut short: it holds {bytes.Length - HeaderBytes} of its {compressed} compressed bytes."
                : $"The replay has {bytes.Length - HeaderBytes - Math.Max(0, compressed)} bytes after its compressed data.");
        var payload = Inflate(bytes[HeaderBytes..], inflated);
        if (Adler32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(14, 4)))
            throw new ReplayFormatException("The replay is damaged: its content does not match its checksum.");
        return Parse(payload);
    }

    private static byte[] Inflate(ReadOnlySpan<byte> compressed, int inflated)
    {
        // The caller has already limited this size to MaxInflatedBytes.
        var buffer = new byte[inflated];
        try
        {
            using var input = new MemoryStream(compressed.ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            int read = 0;
            while (read < inflated)
            {
                // A single read may return fewer bytes than asked for; only 0 means the end of the
                // data.
                int n = deflate.Read(buffer, read, inflated - read);
                if (n == 0) break;
                read += n;
            }
            if (read < inflated)
                throw new ReplayFormatException($"The replay is cut short: it inflates to {read} bytes of the {inflated} it says it holds.");
            // The loop stops once the buffer is full and would not notice further data, so one
            // more byte is asked for and must not come.
            Span<byte> probe = stackalloc byte[1];
            if (deflate.Read(probe) > 0)
                throw new ReplayFormatException($"The replay inflates past the {inflated} bytes it says it holds.");
        }
        catch (InvalidDataException ex)
        {
            throw new ReplayFormatException("The replay's compressed data is corrupt.", ex);
        }
        return buffer;
    }

    /// <summary>
    /// Reads the fields in the order Encode wrote them. Values are checked before they are cast,
    /// used as an index or passed to a constructor, so bad content ends in a ReplayFormatException
    /// that names the field.
    /// </summary>
    private static GameReplay Parse(ReadOnlySpan<byte> payload)
    {
        var r = new ReplayByteReader(payload);
        string rules = r.Text("rules version", GameReplay.MaxTextLength);
        long seed = r.Int64("seed");
        ulong at = r.UInt("recording time");
        // This is the last second DateTimeOffset can hold; FromUnixTimeSeconds below would throw
        // its own exception for a later one.
        if (at > 253_402_300_799UL) throw new ReplayFormatException($"The replay's recording time {at} is past the year 9999.");
        int level = r.Bounded("player level", _kMaxLevel);
        if (level < 1) throw new ReplayFormatException("The replay's player level is 0; levels begin at 1.");
        int multiplier = r.Bounded("score multiplier", _kMaxScoreMultiplier);
        var items = FromBits<StartItemType>(r.UInt("start items"), "start items");
        var lessons = FromBits<TutorialType>(r.UInt("completed lessons"), "completed lessons");
        int options = r.Byte("play options");
        if (options > 7) throw new ReplayFormatException($"The replay's play options {options} hold bits no option has.");
        int background = r.Byte("background");
        if (!Enum.IsDefined((BackgroundType)background)) throw new ReplayFormatException($"The replay's background {background} does not exist.");
        int skinCount = r.Count("skin count", GameReplay.MaxSkins, 1);
        var skins = new string[skinCount];
        for (int i = 0; i < skinCount; i++) skins[i] = r.Text("skin key", GameReplay.MaxTextLength);

        long score = r.Int("recorded score");
        if (score < 0 || score > int.MaxValue) throw new ReplayFormatException($"The replay's recorded score {score} is not one a game can end with.");
        var outcome = new ReplayOutcome(score, r.Bounded("recorded coins", int.MaxValue), r.Bounded("recorded chains", GameReplay.MaxEvents),
            r.Bounded("recorded longest chain", 36), r.Bounded("recorded special blocks used", GameReplay.MaxEvents), r.Bounded("recorded fevers", GameReplay.MaxEvents));

        // A run takes at least two bytes, its tag and its length. Count uses that to refuse a
        // number the remaining bytes cannot hold, before the list is sized by it.
        int runCount = r.Count("frame run count", GameReplay.MaxFrames, 2);
        var steps = new List<FrameStepRun>(runCount);
        long frames = 0;
        for (int i = 0; i < runCount; i++)
        {
            ulong tag = r.UInt("frame step");
            bool paused = (tag & 2) != 0;
            float dt;
            if ((tag & 1) == 0)
            {
                ulong ticks = tag >> 2;
                if (ticks > _kMaxTicks) throw new ReplayFormatException($"The replay's frame step of {ticks} ticks is longer than any frame.");
                // The same division TryTicks tested when encoding, so the step comes back as the
                // identical float.
                dt = (int)ticks / TicksPerSecond;
            }
            else
            {
                if (tag > 3) throw new ReplayFormatException("The replay's frame step has bits its format does not define.");
                dt = r.Single("frame step");
            }
            // A raw float can be NaN, which passes both comparisons, so IsFinite is needed as
            // well.
            if (!float.IsFinite(dt) || dt < 0f || dt > MaxDeltaTime)
                throw new ReplayFormatException(FormattableString.Invariant($"The replay's frame step {dt} s is not one a frame can take (0 to {MaxDeltaTime} s)."));
            int count = r.Bounded("frame run length", GameReplay.MaxFrames);
            if (count < 1) throw new ReplayFormatException("The replay has a run of 0 frames.");
            // The total is checked after each run, so many long runs cannot add up past the limit.
            frames += count;
            if (frames > GameReplay.MaxFrames) throw new ReplayFormatException($"The replay has more than the {GameReplay.MaxFrames} frames a replay may have.");
            steps.Add(new FrameStepRun(dt, paused, count));
        }
        if (frames == 0) throw new ReplayFormatException("The replay has no frames.");

        int eventCount = r.Count("input count", GameReplay.MaxEvents, 1);
        var events = new List<BoardInputEvent>(eventCount);
        long frame = 0;
        int px = 0, py = 0;
        int side = Globals.BoardMaxRowCount;
        for (int i = 0; i < eventCount; i++)
        {
            ulong head = r.UInt("input");
            var kind = (BoardInputKind)(head & 0xF);
            // The difference is unsigned, so frames never go backwards, and several inputs may
            // share a frame. Frames count from 0: with 100 frames the last valid one is 99.
            frame += (long)(head >> 4);
            if (frame >= frames) throw new ReplayFormatException($"The replay's input {i} comes at frame {frame}, after its last frame {frames - 1}.");
            short x = 0, y = 0;
            switch (kind)
            {
                case BoardInputKind.Press:
                case BoardInputKind.Walk:
                    px = Point16(px + r.Int("input point"), i);
                    py = Point16(py + r.Int("input point"), i);
                    x = (short)px;
                    y = (short)py;
                    break;
                case BoardInputKind.CursorPress:
                case BoardInputKind.CursorStep:
                    int cell = r.Byte("input cell");
                    x = (short)(cell & 0xF);
                    y = (short)(cell >> 4);
                    // Cells count from 1, while half a byte can hold 0 to 15, so both ends need a
                    // check.
                    if (x < 1 || x > side || y < 1 || y > side)
                        throw new ReplayFormatException($"The replay's input {i} names cell ({x}, {y}), which is not on the {side} x {side} board.");
                    break;
                // These kinds carry no data. They are listed so that an unknown number reaches the
                // default and is refused.
                case BoardInputKind.Still:
                case BoardInputKind.Release:
                case BoardInputKind.Touch:
                case BoardInputKind.CursorRelease:
                case BoardInputKind.LessonTouch:
                    break;
                default:
                    throw new ReplayFormatException($"The replay's input {i} is of kind {(int)kind}, which does not exist.");
            }
            events.Add(new BoardInputEvent((int)frame, kind, x, y));
        }
        if (r.Remaining != 0) throw new ReplayFormatException($"The replay has {r.Remaining} bytes after its last input.");

        var track = new GameInputTrack(seed, steps, events);
        return new GameReplay(rules, track, outcome, level, multiplier, skins, items, lessons,
            new PlayOptions((options & 1) != 0, (options & 2) != 0, (options & 4) != 0), (BackgroundType)background,
            DateTimeOffset.FromUnixTimeSeconds((long)at));
    }

    /// <summary>The Adler-32 checksum (as zlib has it) of the inflated payload.</summary>
    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        // The largest prime below 65536. Both sums stay under it, so they fit the two halves of
        // the result. The single byte 0x61 gives a = 98 and b = 98, thus 0x00620062; no data gives
        // 1.
        const uint mod = 65521;
        uint a = 1, b = 0;
        foreach (byte value in data)
        {
            a = (a + value) % mod;
            b = (b + a) % mod;
        }
        return (b << 16) | a;
    }

    /// <summary>Whether a time step is a whole number of ticks, and which.</summary>
    public static bool TryTicks(float deltaTime, out int ticks)
    {
        ticks = 0;
        // Written as a negation so that NaN fails too. The upper bound keeps the rounded value
        // within int.
        if (!(deltaTime >= 0f) || deltaTime > _kMaxTicks / TicksPerSecond) return false;
        ticks = (int)MathF.Round(deltaTime * TicksPerSecond);
        // Only a step that comes back bit for bit counts as ticks. 1/60 s gives 20 and passes;
        // 0.001 s rounds from 1.2 to 1, which is not the same step, so the result is false and
        // ticks must not be used.
        return ticks / TicksPerSecond == deltaTime;
    }

    private static short Point16(long value, int index)
    {
        if (value < short.MinValue || value > short.MaxValue) throw new ReplayFormatException($"The replay's input {index} points off any board.");
        return (short)value;
    }

    /// <summary>
    /// Makes a set of enum values into one number, bit n standing for value n: values 1 and 3 give
    /// 10. Order and repeats are lost, and a value outside 0 to 63 is left out.
    /// </summary>
    private static ulong Bits<T>(IEnumerable<T> values, Func<T, int> number)
    {
        ulong bits = 0;
        foreach (var v in values)
        {
            int n = number(v);
            if (n >= 0 && n < 64) bits |= 1UL << n;
        }
        return bits;
    }

    /// <summary>
    /// The reverse of Bits, giving the values in ascending order. A bit without a defined member is
    /// refused, and so is one for None, which GameReplay strips from its lists and Encode therefore
    /// never writes.
    /// </summary>
    private static List<T> FromBits<T>(ulong bits, string field) where T : struct, Enum
    {
        var list = new List<T>();
        for (int n = 0; n < 64; n++)
        {
            if ((bits & (1UL << n)) == 0) continue;
            var value = (T)Enum.ToObject(typeof(T), n);
            if (!Enum.IsDefined(value) || value.ToString() == "None") throw new ReplayFormatException($"The replay's {field} hold number {n}, which does not exist.");
            list.Add(value);
        }
        return list;
    }
}
