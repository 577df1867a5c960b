/*
 * Loads the skeletal animation path with rigs whose JSON is generated in memory. MakeRig writes
 * the text, SkeletonData.Parse turns it into one block rig and one shark rig, and Setup shares
 * those two among all the animated objects. During the run ChainReleaser restarts animations on
 * the blocks that Setup registered with it, EventCounter receives the callbacks, and the
 * Collecting renderer builds a render list whenever the host asks for a frame.
 */
using System.Numerics;
using System.Text;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// A full board of rigged blocks and a few sharks: 36 eight-part rigs and 5 fourteen-part rigs playing
/// looping animations with eases, sprite keys and events (listened to), the sharks after a once-animation
/// with a queued idle, posed every frame and collected into a render list. Every twelfth frame a chain
/// of eight blocks is released as in the puzzle: each plays a once-animation with a queued loop behind it
/// (sixteen SetAnimation/AddAnimation calls), so ended track entries are handed out again all the time.
/// </summary>
public sealed class RigPlayback : IBenchScenario
{
    public string Name => "36 block rigs + 5 shark rigs animating, with events, chains re-triggered, collected";

    public void Setup(EngineHost host)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 12f;
        // Parsed once and shared by the 36 blocks, so parsing stays within Setup and outside the
        // frames being measured.
        var block = SkeletonData.Parse(MakeRig("block", 8), "bench/block")!;
        var shark = SkeletonData.Parse(MakeRig("shark", 14), "bench/shark")!;
        var counter = new EventCounter();
        var chains = new GameObject("Chains").AddComponent<ChainReleaser>();

        for (int i = 0; i < 36; i++)
        {
            var go = new GameObject("Block");
            go.Transform.Position = new Vector3(i % 6 - 2.5f, i / 6 - 2.5f, 0f);
            var anim = go.AddComponent<SkeletonAnimation>();
            anim.SkeletonData = block;
            anim.SortingLayerName = "Block";
            anim.SortingOrder = 75;
            // Even blocks loop the 2 s animation and odd ones the 0.6 s one, so the board does not
            // move in step.
            anim.AnimationState!.SetAnimation(0, i % 2 == 0 ? "Idle" : "Fast", true);
            anim.AnimationState.Event += counter.OnEvent;
            chains.Blocks.Add(anim);
        }
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("Shark");
            go.Transform.Position = new Vector3(i * 2f - 4f, 6f, 0f);
            var anim = go.AddComponent<SkeletonAnimation>();
            anim.SkeletonData = shark;
            anim.AnimationState!.Complete += counter.OnComplete;
            anim.AnimationState.SetAnimation(0, "Eat", false);
            // Queued on the same track as the non-looping "Eat", so the shark goes on to loop once
            // that has played.
            anim.AnimationState.AddAnimation(0, "Idle", true, 0f);
        }
        host.Renderer = new Collecting();
    }

    /// <summary>
    /// Builds the rig as JSON text: a root, then the parts, then three animations that key every
    /// part except the root. Part p0 hangs from the root and the others from p0, so moving p0
    /// carries the rest along.
    /// </summary>
    private static string MakeRig(string name, int partCount)
    {
        var sb = new StringBuilder();
        sb.Append($"{{\"name\":\"{name}\",\"canvas\":{{\"width\":160,\"height\":160,\"origin\":[80,80]}},\"parts\":[");
        sb.Append("{\"name\":\"root\",\"parent\":null,\"pivot\":[80,80]}");
        // For i = 1 this writes part p1 with parent p0, pivot [48,64], order 1 and sprite
        // rectangles starting at [6,5].
        for (int i = 0; i < partCount; i++)
            sb.Append($",{{\"name\":\"p{i}\",\"parent\":\"{(i == 0 ? "root" : "p0")}\",\"pivot\":[{40 + i * 8},{60 + i * 4}],\"order\":{i}," +
                $"\"sprites\":{{\"a\":{{\"path\":\"{name}/p{i}_a.svg\",\"rect\":[{i * 6},{i * 5},60,50]}},\"b\":{{\"path\":\"{name}/p{i}_b.svg\",\"rect\":[{i * 6},{i * 5},60,40]}}}},\"sprite\":\"a\"}}");
        sb.Append("],\"skins\":{},\"animations\":{");
        string[] names = ["Idle", "Fast", "Eat"];
        for (int n = 0; n < names.Length; n++)
        {
            // Durations are 2 s for Idle, 0.6 s for Fast and 0.7 s for Eat; only the first two are
            // marked as looping.
            float d = n == 1 ? 0.6f : n == 2 ? 0.7f : 2f;
            if (n > 0) sb.Append(',');
            sb.Append($"\"{names[n]}\":{{\"duration\":{d},\"loop\":{(n < 2 ? "true" : "false")},\"tracks\":{{");
            for (int i = 0; i < partCount; i++)
            {
                if (i > 0) sb.Append(',');
                // Rotation and scale end on the values they start with, so a loop closes without a
                // jump. The peak turn is 5 + i, which gives p3 a value of 8, and the sprite
                // changes to "b" at 80% of the duration, or 1.6 s into Idle.
                sb.Append($"\"p{i}\":{{\"rotate\":[{{\"time\":0,\"value\":0,\"ease\":\"sineInOut\"}},{{\"time\":{d / 2},\"value\":{5 + i},\"ease\":\"sineInOut\"}},{{\"time\":{d},\"value\":0}}]," +
                    $"\"scale\":[{{\"time\":0,\"value\":[1,1],\"ease\":\"quadOut\"}},{{\"time\":{d / 2},\"value\":[1.05,0.95]}},{{\"time\":{d},\"value\":[1,1]}}]," +
                    $"\"sprite\":[{{\"time\":0,\"value\":\"a\"}},{{\"time\":{d * 0.8f},\"value\":\"b\"}}]}}");
            }
            sb.Append($"}},\"events\":[{{\"time\":{d / 4},\"name\":\"tick\"}},{{\"time\":{d / 2},\"name\":\"tock\"}}]}}");
        }
        sb.Append("}}");
        return sb.ToString();
    }

    /// <summary>Releases a chain of eight blocks every twelfth frame, walking through the board.</summary>
    private sealed class ChainReleaser : Behaviour
    {
        public readonly List<SkeletonAnimation> Blocks = new(36);
        private int _frame;
        private int _next;

        protected override void Update()
        {
            // The counter rises before the test, so the first release comes on the twelfth update
            // and not on the first.
            if (++_frame % 12 != 0 || Blocks.Count == 0) return;
            for (int i = 0; i < 8; i++)
            {
                // _next carries on between releases and wraps at the board size: with 36 blocks
                // the first chain takes 0 to 7 and the fifth takes 32 to 35, then 0 to 3. A block
                // without a state still uses up its place.
                var state = Blocks[_next++ % Blocks.Count].AnimationState;
                if (state is null) continue;
                state.SetAnimation(0, "Eat", false);
                // Chain length and board size are both even, so the parity of i matches that of
                // the block's index, and a block returns to the loop Setup gave it.
                state.AddAnimation(0, i % 2 == 0 ? "Idle" : "Fast", true, 0f);
            }
        }
    }

    private sealed class EventCounter
    {
        public long Events;
        public long Completions;

        public void OnEvent(TrackEntry entry, string name) => Events++;

        public void OnComplete(TrackEntry entry) => Completions++;
    }

    private sealed class Collecting : IRenderer
    {
        /// <summary>
        /// One collector serves the whole run, so its setup is not paid for again on each frame.
        /// </summary>
        private readonly RenderCollector _collector = new();
        public int Commands;

        public void Render(EngineHost host) => Commands += _collector.Collect(host).World.Count;
    }
}
