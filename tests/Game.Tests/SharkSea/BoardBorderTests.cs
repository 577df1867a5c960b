/*
 * Checks when the board's two borders show and hide their bubbles. One test builds both borders
 * with the scene builders and compares the bubbles' active flags with a timetable, stepping at 60
 * frames a second. The other gives the top border a small inline rig whose events must leave its
 * bubbles alone. Both create an EngineHost first, because the frames it runs are what move the
 * animations on.
 */
using Virelo.Engine;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class BoardBorderTests
{
    [Fact]
    public void The_borders_bubbles_rise_between_their_start_and_end_events()
    {
        using var host = new EngineHost();
        var (bottom, top) = InGameEffectsBuilders.BuildBoardBorders(new GameObject("Board").Transform, SeaLayout.BoardCentre);
        host.RunFrames(1);
        Assert.False(bottom.Bubble01!.ActiveSelf || bottom.Bubble02!.ActiveSelf || bottom.Bubble03!.ActiveSelf);
        Assert.False(top.Bubble01!.ActiveSelf || top.Bubble02!.ActiveSelf);

        // Bottom "Idle": 01 from 0.4 to 2.4 s, 02 from 1.8 to 3.8 s, 03 from 3.4 to 5.4 s; top: 01 from 1 to 3 s, 02 from 3.6 to 5.6 s.
        var expected = new (float Time, bool B1, bool B2, bool B3, bool T1, bool T2)[]
        {
            (0.5f, true, false, false, false, false),
            (1.9f, true, true, false, true, false),
            (2.5f, false, true, false, true, false),
            (3.5f, false, true, true, false, false),
            (3.9f, false, false, true, false, true),
            (5.5f, false, false, false, false, true),
            (5.7f, false, false, false, false, false),
            (6.5f, true, false, false, false, false),
        };
        // The frame already run counts towards the clock, so the first row needs (0.5 - 1/60) * 60
        // = 29 more frames, and the next one (1.9 - 0.5) * 60 = 84.
        float now = 1f / 60f;
        foreach (var (time, b1, b2, b3, t1, t2) in expected)
        {
            int frames = (int)MathF.Round((time - now) * 60f);
            host.RunFrames(frames);
            // Adds the time of the whole frames run rather than copying the row's time, so
            // rounding errors do not build up from row to row.
            now += frames / 60f;
            Assert.Equal((b1, b2, b3), (bottom.Bubble01.ActiveSelf, bottom.Bubble02!.ActiveSelf, bottom.Bubble03!.ActiveSelf));
            Assert.Equal((t1, t2), (top.Bubble01.ActiveSelf, top.Bubble02!.ActiveSelf));
        }
        // The last row leaves the bottom's first bubble on in its second pass, so its sprite must
        // really be drawn and not just flagged active.
        Assert.NotEmpty(DrawListing.Capture(host).WithSprite("ingame/board/idle_bubble/bubble1"));
    }

    [Fact]
    public void Events_of_other_animations_and_unknown_events_change_nothing()
    {
        using var host = new EngineHost();
        // The "Idle" events each miss a valid name in one way: a bubble number too high, a missing
        // zero, a wrong verb. "Other" has a well-formed name but is not the idle animation.
        var rig = SkeletonData.Parse("""
            {
             "format": "qorv-rig", "version": 1, "name": "border_probe", "kind": "effect",
             "canvas": { "width": 10, "height": 10, "origin": [5, 5] },
             "parts": [ { "name": "root", "parent": null, "pivot": [5, 5] } ],
             "skins": {},
             "animations": {
              "Idle": { "duration": 1, "loop": true, "tracks": {},
                        "events": [ { "time": 0.2, "name": "Bubble04 Start" }, { "time": 0.3, "name": "Bubble1 Start" }, { "time": 0.4, "name": "Bubble02 Begin" } ] },
              "Other": { "duration": 1, "loop": true, "tracks": {}, "events": [ { "time": 0.2, "name": "Bubble01 Start" } ] }
             }
            }
            """, "probe")!;
        var go = new GameObject("Border");
        // Kept inactive until the rig, the animation name and both bubbles are set, so the
        // components first run fully wired.
        go.SetActive(false);
        var sanim = go.AddComponent<SkeletonAnimation>();
        sanim.SkeletonData = rig;
        sanim.AnimationName = "Other";
        var border = go.AddComponent<InGameBoardBorderTop>();
        border.Bubble01 = new GameObject("Bubble01", go.Transform);
        border.Bubble02 = new GameObject("Bubble02", go.Transform);
        go.SetActive(true);
        host.RunFrames(1);
        // Half a second of "Other", well past its event at 0.2 s.
        host.RunFrames(30);
        Assert.False(border.Bubble01.ActiveSelf);

        sanim.AnimationState!.SetAnimation(0, "Idle", true);
        // A full one-second pass of "Idle", which goes by all three of its misnamed events.
        host.RunFrames(60);
        Assert.False(border.Bubble01.ActiveSelf);
        Assert.False(border.Bubble02.ActiveSelf);
    }
}
