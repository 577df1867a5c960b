/*
 * Repeats the same raycast on one UI after each change to the hierarchy, so a candidate list that
 * was not refreshed would return the wrong name. The first two tests look at the result of
 * RaycastTop, for membership and for order. The third reads the host's RaycastVersion, which must
 * stay the same while objects outside any canvas change.
 */
using System.Numerics;
using Virelo.Engine;
using Xunit;

namespace Virelo.Engine.Tests.UI;

/// <summary>
/// The pointer's hit-test candidates are kept between frames and rebuilt only when the UI changes: every
/// change that can add, drop or reorder a hit must still be seen, and world objects must not force a rebuild.
/// </summary>
public class RaycastCandidateTests
{
    private static readonly Vector2 Centre = new(500f, 1000f);

    [Fact]
    public void Graphic_under_a_plain_wrapper_is_hit_only_while_the_wrapper_is_in_an_active_canvas()
    {
        using var ui = new UiKit();
        var world = new GameObject("World").Transform;
        // Placed under the canvas, then taken out with its local layout kept.
        var wrapper = new GameObject("Wrapper", ui.Canvas.Transform).Transform;
        ui.Image("Target", wrapper, Centre, new Vector2(200f, 200f));
        var at = ui.ToScreen(Centre);
        Assert.Equal("Target", ui.Events.RaycastTop(at).GameObject?.Name);
        // Keeping the local values leaves the wrapper's own layout as it was, so the hit is lost
        // only because no canvas is above it any more.
        wrapper.SetParent(world, worldPositionStays: false);
        Assert.Null(ui.Events.RaycastTop(at).GameObject);

        wrapper.SetParent(ui.Canvas.Transform, worldPositionStays: false);
        Assert.Equal("Target", ui.Events.RaycastTop(at).GameObject?.Name);

        wrapper.GameObject.SetActive(false);
        Assert.Null(ui.Events.RaycastTop(at).GameObject);
        wrapper.GameObject.SetActive(true);
        Assert.Equal("Target", ui.Events.RaycastTop(at).GameObject?.Name);

        wrapper.SetParent(world, worldPositionStays: false);
        Assert.Null(ui.Events.RaycastTop(at).GameObject);
    }

    [Fact]
    public void Sibling_order_under_a_plain_node_in_a_canvas_decides_the_top_hit()
    {
        using var ui = new UiKit();
        var group = new GameObject("Group", ui.Canvas.Transform).Transform;
        var first = ui.Image("First", group, Centre, new Vector2(200f, 200f));
        ui.Image("Second", group, Centre, new Vector2(200f, 200f));
        var at = ui.ToScreen(Centre);
        // Group has no graphic of its own, so this order comes from siblings one level below the
        // canvas.
        Assert.Equal("Second", ui.Events.RaycastTop(at).GameObject?.Name);

        first.Transform.SetAsLastSibling();
        Assert.Equal("First", ui.Events.RaycastTop(at).GameObject?.Name);
    }

    [Fact]
    public void World_objects_moving_and_switching_leave_the_candidates_alone()
    {
        using var ui = new UiKit();
        var pool = new GameObject("Pool").Transform;
        var board = new GameObject("Board").Transform;
        var block = new GameObject("Block", pool);
        block.AddComponent<CircleCollider2D>();
        // Read after the setup, so that creating the objects does not count and only the moves and
        // switches below are measured.
        int before = ui.Host.RaycastVersion;

        // One round trip, as for a pooled object: out to the board, off, on, and back to the pool.
        block.Transform.SetParent(board, worldPositionStays: false);
        block.SetActive(false);
        block.SetActive(true);
        block.Transform.SetParent(pool, worldPositionStays: false);

        Assert.Equal(before, ui.Host.RaycastVersion);
    }
}
