/*
 * Checks how rig text and rig files become SkeletonData, and what happens when they are faulty.
 * Problems go to the error log with the file and the place in it, not to the caller as exceptions.
 * A fault in the parts gives null, while a fault inside an animation costs only that piece, and
 * two tests play the result through AnimationState and Skeleton to prove it. The last test goes
 * through real files and checks that loads are shared.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class SkeletonLoadingTests
{
    [Fact]
    public void TheFixtureRigCompilesWithoutComplaint()
    {
        using var log = new LogCapture();
        var data = SkeletonFixture.Data();

        Assert.Empty(log.Errors);
        Assert.Equal("tester", data.Name);
        // Parts keep the order of the file: shadow is last here although its order of 0 draws it
        // first.
        Assert.Equal(["root", "body", "eyes", "hat", "shadow"], data.Parts.Select(p => p.Name));
        Assert.True(data.FindPart("root")!.IsBone);
        Assert.Equal(["Move", "Spin"], data.AnimationNames);
        Assert.Equal(["Party"], data.SkinNames);
        Assert.Equal(new AnimationEvent(0.5f, "half"), Assert.Single(data.FindAnimation("Move")!.Events));
    }

    /// <summary>
    /// Each row pairs a broken rig with text its error must contain: cut-off JSON, an empty part
    /// list, a parent that does not exist, a repeated name (blamed on the second part) and a
    /// missing name, where only the index can identify the part.
    /// </summary>
    [Theory]
    [InlineData("{ \"parts\": [ ", "line 1")]
    [InlineData("{ \"parts\": [] }", "no parts")]
    [InlineData("{ \"parts\": [ { \"name\": \"a\", \"parent\": \"b\", \"pivot\": [0, 0] } ] }", "parts[0] \"a\".parent")]
    [InlineData("{ \"parts\": [ { \"name\": \"a\", \"pivot\": [0, 0] }, { \"name\": \"a\", \"pivot\": [0, 0] } ] }", "parts[1] \"a\"")]
    [InlineData("{ \"parts\": [ { \"pivot\": [0, 0] } ] }", "parts[0]")]
    public void ARigThatCannotBeBuiltIsReportedWithItsPlaceAndGivesNothing(string json, string place)
    {
        using var log = new LogCapture();
        Assert.Null(SkeletonData.Parse(json, "art/broken/rig.json"));
        var error = Assert.Single(log.Errors, e => e.Contains("not shown"));
        Assert.Contains("art/broken/rig.json", error);
        Assert.Contains(place, error);
    }

    [Fact]
    public void FaultsInsideAnimationsDropOnlyTheFaultyPieces()
    {
        using var log = new LogCapture();
        // Plants five separate faults: an event without a name, a sprite key the eyes lack, an
        // unknown ease, a zero duration and a track for a part that does not exist.
        string json = SkeletonFixture.Json
            .Replace("\"name\": \"half\"", "\"name\": \"\"")
            .Replace("{ \"time\": 0.5, \"value\": \"closed\" }", "{ \"time\": 0.5, \"value\": \"winking\" }")
            .Replace("\"ease\": \"quadIn\"", "\"ease\": \"wobbly\"")
            .Replace("\"Spin\": { \"duration\": 0.5", "\"Spin\": { \"duration\": 0")
            .Replace("\"root\": { \"translate\"", "\"tail\": { \"translate\"");

        var data = SkeletonData.Parse(json, "art/tester/rig.json");

        Assert.NotNull(data);
        // A zero duration drops the whole of Spin, whereas Move survives with its faulty pieces
        // removed.
        Assert.Equal(["Move"], data.AnimationNames);
        var move = data.FindAnimation("Move")!;
        Assert.Empty(move.Events);
        Assert.Contains(log.Errors, e => e.Contains("animations.Move.tracks.tail") && e.Contains("not a part"));
        Assert.Contains(log.Errors, e => e.Contains("animations.Move.tracks.eyes.sprite[1].value") && e.Contains("winking"));
        Assert.Contains(log.Errors, e => e.Contains("animations.Move.tracks.body.rotate[0].ease"));
        Assert.Contains(log.Errors, e => e.Contains("animations.Move.events[0]"));
        Assert.Contains(log.Errors, e => e.Contains("animations.Spin.duration"));
        Assert.All(log.Errors, e => Assert.Contains("art/tester/rig.json", e));

        // What is left still plays: the body turns, the eyes keep their one good key.
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        // SetAnimation picks the track, Update advances its time and Apply writes the values into
        // the skeleton. One second is the full length of Move, so the rotation is the last key's
        // 90 whatever ease replaced the unknown one.
        state.SetAnimation(0, "Move", false);
        state.Update(1f);
        state.Apply(skeleton);
        Assert.Equal(90f, skeleton.GetPose(data.FindPartIndex("body")).Rotation, 3);
        // The intact rig would show "closed" at this time; with the bad key at 0.5 dropped, the
        // key at 0 holds to the end.
        Assert.Equal("open", skeleton.GetSpriteKey("eyes"));
    }

    [Fact]
    public void KeysOutOfOrderAreSortedAndReported()
    {
        using var log = new LogCapture();
        // Swaps the body's two alpha keys in the text. Once sorted they run from 1 to 0 over a
        // second again, so a quarter of a second in gives 0.75.
        string json = SkeletonFixture.Json.Replace(
            "[ { \"time\": 0, \"value\": 1 }, { \"time\": 1, \"value\": 0 } ]",
            "[ { \"time\": 1, \"value\": 0 }, { \"time\": 0, \"value\": 1 } ]");
        var data = SkeletonData.Parse(json, "art/tester/rig.json")!;
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        state.SetAnimation(0, "Move", false);
        state.Update(0.25f);
        state.Apply(skeleton);

        Assert.Equal(0.75f, skeleton.GetPose(data.FindPartIndex("body")).Alpha, 3);
        Assert.Contains(log.Errors, e => e.Contains("body.alpha") && e.Contains("sorted"));
    }

    [Fact]
    public void RigsAreReadOncePerFileAndAMissingFileShowsNothing()
    {
        using var log = new LogCapture();
        using var host = new EngineHost();
        // A fresh name for each run keeps parallel or aborted runs from meeting in the same
        // folder.
        string root = Path.Combine(Path.GetTempPath(), "qorv-rigs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "art", "tester"));
        try
        {
            File.WriteAllText(Path.Combine(root, "art", "tester", "rig.json"), SkeletonFixture.Json);
            // Rigs are looked up under art in this root, so "tester" and "tester/rig.json" both
            // lead to the file just written and must give the same instance.
            Resources.AssetRoot = root;

            var first = SkeletonData.Load("tester");
            Assert.NotNull(first);
            Assert.Same(first, SkeletonData.Load("tester/rig.json"));

            RenderFixture.MainCamera(host);
            var valid = new GameObject("Shark").AddComponent<SkeletonAnimation>();
            valid.RigPath = "tester";
            Assert.True(valid.IsValid);

            var missing = new GameObject("Ghost").AddComponent<SkeletonAnimation>();
            missing.RigPath = "nobody";
            // Two objects ask for the same missing rig and two frames pass, yet one error is
            // expected: the failure is reported per path, not per object or frame.
            var again = new GameObject("Ghost 2").AddComponent<SkeletonAnimation>();
            again.RigPath = "nobody";
            host.RunFrames(2);

            Assert.False(missing.IsValid);
            Assert.Null(missing.AnimationState);
            Assert.Equal(1, log.Errors.Count(e => e.Contains("nobody")));
            Assert.DoesNotContain(DrawListing.Capture(host).World, i => i.SourcePath!.StartsWith("/Ghost"));
            // Shows that the capture does list rigs, so the absence of both ghosts, which share
            // the "/Ghost" prefix, means something.
            Assert.Contains(DrawListing.Capture(host).World, i => i.SourcePath == "/Shark/body");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
