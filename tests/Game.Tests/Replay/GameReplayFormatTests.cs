/*
 * Checks the replay file format from both sides: what GameReplay writes must read back equal, and
 * bytes that are damaged or made up must end in a ReplayFormatException. Good input comes from the
 * hand-made Rich replay, from generated tracks and from one recorded game. Bad input is built from
 * the bottom up: Payload writes the content, Pack compresses it and puts a matching Header in
 * front, so a case can break one layer while those before it still pass.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CsCheck;
using Virelo.Common;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The file format: every field comes back as written; a real game stays well under 16 KB; and whatever a
/// hostile sender makes of the bytes (cut short, junk, a compression bomb, another version, values no game
/// has) is refused with a <see cref="ReplayFormatException"/> naming what is wrong, never another exception.
/// </summary>
public sealed class GameReplayFormatTests
{
    /// <summary>
    /// The steps mix whole multiples of 1/1200 s (1/60 s is 20 of them) with 0.0123456, which is
    /// not one, and with zero. The runs add up to 3600 + 5 + 1 + 2 = 3608 frames, so the input at
    /// 3607 sits on the last frame allowed. Two pairs of inputs share a frame, and one coordinate
    /// is negative.
    /// </summary>
    private static GameReplay Rich()
    {
        var track = new GameInputTrack(-1234567890123L,
        [
            new FrameStepRun(1f / 60f, false, 3600),
            new FrameStepRun(17 / 1200f, true, 5),
            new FrameStepRun(0.0123456f, false, 1),
            new FrameStepRun(0f, false, 2),
        ],
        [
            new BoardInputEvent(0, BoardInputKind.Touch),
            new BoardInputEvent(3, BoardInputKind.Press, -70, 320),
            new BoardInputEvent(4, BoardInputKind.Walk, 64, 321),
            new BoardInputEvent(4, BoardInputKind.Still),
            new BoardInputEvent(9, BoardInputKind.Release),
            new BoardInputEvent(100, BoardInputKind.CursorPress, 1, 6),
            new BoardInputEvent(100, BoardInputKind.CursorStep, 6, 1),
            new BoardInputEvent(101, BoardInputKind.CursorRelease),
            new BoardInputEvent(3607, BoardInputKind.LessonTouch),
        ]);
        return new GameReplay("r1-0123456789abcdef", track, new ReplayOutcome(312_450, 7300, 91, 14, 37, 2), 17, 150,
            ["skin_a", "skin_b"], [StartItemType.Package, StartItemType.TimeExtension], [TutorialType.InitialPlay, TutorialType.Lesson3],
            new PlayOptions(false, true, true), BackgroundType.Halloween, DateTimeOffset.FromUnixTimeSeconds(1_760_000_000));
    }

    [Fact]
    public void Every_field_comes_back_as_written_and_writing_again_gives_the_same_bytes()
    {
        var written = Rich();
        var bytes = written.ToBytes();
        var read = GameReplay.Read(bytes);

        Assert.Equal(written.RulesVersion, read.RulesVersion);
        Assert.Equal(written.Seed, read.Seed);
        Assert.Equal(written.Recorded, read.Recorded);
        Assert.Equal((written.PlayerLevel, written.ScoreMultiplier), (read.PlayerLevel, read.ScoreMultiplier));
        Assert.Equal(written.Skins, read.Skins);
        // Rich lists Package first. The start items are stored as bits of one number, so they come
        // back in bit order, not in the order given.
        Assert.Equal([StartItemType.TimeExtension, StartItemType.Package], read.StartItems);
        Assert.Equal(written.CompletedLessons, read.CompletedLessons);
        Assert.Equal(written.PlayOptions, read.PlayOptions);
        Assert.Equal(written.Background, read.Background);
        Assert.Equal(written.RecordedAt, read.RecordedAt);
        Assert.Equal(written.Track.Steps, read.Track.Steps);
        Assert.Equal(written.Track.Events, read.Track.Events);
        Assert.Equal(3608, read.Track.FrameCount);
        Assert.Equal(bytes, read.ToBytes());
    }

    [Fact]
    public void Tracks_of_any_shape_round_trip()
    {
        // Half the draws, roughly, are whole multiples of 1/1200 s and the rest arbitrary floats,
        // so both ways of storing a step are tried.
        var step = Gen.Select(Gen.Int[0, 400], Gen.Bool, Gen.Int[1, 500], Gen.Single[0f, 1f], Gen.Bool)
            .Select((ticks, paused, count, raw, whole) => new FrameStepRun(whole ? ticks / 1200f : raw, paused, count));
        var point = Gen.Select(Gen.Int[-2000, 2000], Gen.Int[-2000, 2000]);
        var kind = Gen.Int[1, 9].Select(k => (BoardInputKind)k);
        var input = Gen.Select(Gen.Int[0, 3], kind, point, Gen.Int[1, 6], Gen.Int[1, 6]);
        Gen.Select(step.Array[1, 20], input.Array[0, 60], Gen.Long).Sample((steps, inputs, seed) =>
        {
            int frames = steps.Sum(s => s.Count);
            var events = new List<BoardInputEvent>();
            int frame = 0;
            foreach (var (gap, k, (x, y), cx, cy) in inputs)
            {
                // Gaps are zero or more and the sum is held at the last frame, so inputs stay in
                // order and within the track. With a single frame in total, they would all fall on
                // frame 0.
                frame = Math.Min(frame + gap, frames - 1);
                events.Add(k switch
                {
                    BoardInputKind.Press or BoardInputKind.Walk => new BoardInputEvent(frame, k, (short)x, (short)y),
                    BoardInputKind.CursorPress or BoardInputKind.CursorStep => new BoardInputEvent(frame, k, (short)cx, (short)cy),
                    _ => new BoardInputEvent(frame, k),
                });
            }
            var replay = new GameReplay("r1-x", new GameInputTrack(seed, steps.ToList(), events), new ReplayOutcome(1, 2, 3, 4, 5, 6), 1, 100);
            var read = GameReplay.Read(replay.ToBytes());
            Assert.Equal(replay.Track.Steps, read.Track.Steps);
            Assert.Equal(replay.Track.Events, read.Track.Events);
            Assert.Equal(seed, read.Seed);
        }, iter: 200);
    }

    /// <summary>
    /// The limit checked is 4 KB, a quarter of the one in the name. The loop tries each length from
    /// 0 to one byte short, so cuts inside the header are covered as well.
    /// </summary>
    [Fact]
    public void A_real_game_stays_far_under_sixteen_kilobytes_and_every_cut_of_it_is_refused()
    {
        var game = GameRecording.RecordSession([new RecordingSetup(77, Level: 5, StartItems: [StartItemType.Package])])[0];
        var bytes = game.Replay.ToBytes();
        Assert.True(bytes.Length < 4 * 1024, $"{bytes.Length} bytes for {game.Replay.Track.FrameCount} frames and {game.Replay.Track.Events.Count} inputs");
        for (int length = 0; length < bytes.Length; length++)
        {
            var error = Assert.Throws<ReplayFormatException>(() => GameReplay.Read(bytes.AsSpan(0, length)));
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
    }

    /// <summary>
    /// The three forms reach different depths: raw junk meets the header check, packed junk has a
    /// right size and checksum and so reaches the parsing of the content, and junk behind a plain
    /// header goes to the decompressor. Empty junk is tried raw only.
    /// </summary>
    [Fact]
    public void Junk_is_refused_with_the_format_s_own_error_whether_raw_or_behind_a_good_header()
    {
        Gen.Byte.Array[0, 400].Sample(junk =>
        {
            Assert.Throws<ReplayFormatException>(() => GameReplay.Read(junk));
            if (junk.Length == 0) return;
            Assert.Throws<ReplayFormatException>(() => GameReplay.Read(Pack(junk)));
            Assert.Throws<ReplayFormatException>(() => GameReplay.Read([.. Header(junk.Length * 3, junk.Length), .. junk]));
        }, iter: 300);
    }

    /// <summary>
    /// A row holds a label, the bytes and a piece of the message expected. The message matters
    /// because it shows that the intended check refused the file, and not an earlier one.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = Rich().ToBytes();
        byte[] With(int at, byte value)
        {
            var copy = (byte[])good.Clone();
            copy[at] = value;
            return copy;
        }
        // Zeros compress to a small file, so the bombs pass the file size limit and the declared
        // size check, and must be stopped while inflating.
        var zeros = new byte[4 * 1024 * 1024];
        // In an events block the first byte is the count, and an input begins with the frame gap
        // in the high four bits and the kind in the low four. So 5 << 4 | 4 is an input at frame 5
        // of a four-frame track, and 0x71 names a cell with a 7 on a board of six. The count 0x80
        // 0xB5 0x18 carries seven bits a byte, lowest first: 0 + 53 × 128 + 24 × 16384 = 400,000.
        return new TheoryData<string, byte[], string>
        {
            { "another file", [.. "\x89PNG\r\n\x1a\n"u8.ToArray(), .. new byte[40]], "not a replay" },
            { "a later format", With(4, 2), "format version 2" },
            { "unknown flags", With(5, 1), "flags" },
            { "declared empty", Header(0), "inflates to 0" },
            { "declared past a mebibyte", Header(2 * 1024 * 1024), "inflates to" },
            { "cut inside its compressed data", good[..^3], "cut short" },
            { "more after its compressed data", [.. good, 0], "after its compressed data" },
            { "a changed byte in its content", Damaged(Rich()), "checksum" },
            { "a bomb: four MiB of zeros said to be a hundred bytes", Pack(zeros, declared: 100), "inflates past" },
            { "a bomb said to be one MiB", Pack(zeros, declared: GameReplay.MaxInflatedBytes), "inflates past" },
            { "fewer bytes than declared", Pack([1, 2, 3], declared: 50), "cut short" },
            { "too large a file", new byte[GameReplay.MaxFileBytes + 1], "more than" },
            { "bytes after the last input", Pack(Payload(tail: [0])), "after its last input" },
            { "a cell off the board", Pack(Payload(events: [1, 0x16 | 0 << 4, 0x71])), "not on the" },
            { "an input after the last frame", Pack(Payload(events: [1, (byte)(5 << 4 | 4)])), "after its last frame" },
            { "an input of no kind", Pack(Payload(events: [1, 0x0F])), "does not exist" },
            { "a step that is no number", Pack(Payload(steps: Raw(float.NaN))), "not one a frame can take" },
            { "a step of a minute", Pack(Payload(steps: Raw(60f))), "not one a frame can take" },
            { "no frames", Pack(Payload(steps: [0])), "no frames" },
            { "four hundred thousand inputs in three bytes", Pack(Payload(events: [0x80, 0xB5, 0x18])), "cut short" },
            { "a start item that does not exist", Pack(Payload(items: 1 << 9)), "does not exist" },
            { "level 0", Pack(Payload(level: 0)), "levels begin at 1" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_a_message_saying_what_is_wrong(string what, byte[] bytes, string says)
    {
        var error = Assert.Throws<ReplayFormatException>(() => GameReplay.Read(bytes));
        Assert.True(error.Message.Contains(says, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_replay_that_could_not_be_read_back_is_not_written()
    {
        // One frame makes the track acceptable, so the skins or the rules version are the only
        // reason for a refusal: six skins, a line break in a name, 65 characters.
        var track = new GameInputTrack(1);
        track.AddFrame(1f / 60f, false);
        var outcome = new ReplayOutcome(0, 0, 0, 0, 0, 0);
        Assert.Throws<ArgumentException>(() => new GameReplay("r1-x", track, outcome, 1, 100, skins: ["a", "b", "c", "d", "e", "f"]));
        Assert.Throws<ArgumentException>(() => new GameReplay("r1-x", track, outcome, 1, 100, skins: ["skin\n"]));
        Assert.Throws<ArgumentException>(() => new GameReplay(new string('r', 65), track, outcome, 1, 100));
    }

    // The same content with one byte of the rules version changed, compressed and sized again but with the old checksum.
    private static byte[] Damaged(GameReplay replay)
    {
        var good = replay.ToBytes();
        var other = new GameReplay("r1-0123456789abcdeg", replay.Track, replay.Recorded, replay.PlayerLevel, replay.ScoreMultiplier,
            replay.Skins, replay.StartItems, replay.CompletedLessons, replay.PlayOptions, replay.Background, replay.RecordedAt).ToBytes();
        // Bytes 14 to 17 hold the checksum. Both files are otherwise whole, so the content
        // inflates to its declared size and only the checksum can disagree; changing a compressed
        // byte directly could fail in the decompressor first.
        good.AsSpan(14, 4).CopyTo(other.AsSpan(14, 4));
        return other;
    }

    /// <summary>
    /// One run whose step is stored as a plain float: the run count, a flag byte of 1, four
    /// little-endian bytes of the step and a frame count of 1. This lets a case hold values such as
    /// NaN.
    /// </summary>
    private static byte[] Raw(float step)
    {
        var bytes = new byte[7];
        bytes[0] = 1;
        bytes[1] = 1;
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(2), step);
        bytes[6] = 1;
        return bytes;
    }

    // A minimal payload of format 1 with parts replaced: one run of four 60 Hz frames, no inputs by default.
    private static byte[] Payload(byte[]? steps = null, byte[]? events = null, byte[]? tail = null, ulong items = 0, ulong level = 1)
    {
        // Nothing labels the fields, so these writes must keep the order in which the reader takes
        // them.
        var w = new ReplayByteWriter();
        w.Text("r1-x");
        w.Int64(7);
        w.UInt(0);
        w.UInt(level);
        w.UInt(100);
        w.UInt(items);
        w.UInt(0);
        w.Byte(1);
        w.Byte(0);
        w.UInt(0);
        w.Int(0);
        for (int i = 0; i < 5; i++) w.UInt(0);
        var head = w.ToArray();
        // The default step byte is 20 << 2, the 20 parts of 1/1200 s in a 60 Hz frame above two
        // clear low bits, followed by the frame count 4.
        return [.. head, .. steps ?? [1, 20 << 2, 4], .. events ?? [0], .. tail ?? []];
    }

    // A header that says the bytes after it are all its compressed data.
    private static byte[] Header(int declared, int compressed = 0, uint checksum = 0)
    {
        // Layout: four bytes of signature, version at 4, flags at 5 (left 0), inflated size at 6,
        // compressed size at 10 and checksum at 14, the numbers little-endian.
        var header = new byte[18];
        "QRPL"u8.CopyTo(header);
        header[4] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(6), declared);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(10), compressed);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), checksum);
        return header;
    }

    private static byte[] Pack(byte[] payload, int? declared = null)
    {
        using var compressed = new MemoryStream();
        // The last compressed block is written when the DeflateStream is disposed, so the body
        // must be taken after this statement. The checksum below covers the payload before
        // compression.
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(payload);
        var body = compressed.ToArray();
        return [.. Header(declared ?? payload.Length, body.Length, ReplayCodec.Adler32(payload)), .. body];
    }
}
