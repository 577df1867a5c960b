/*
 * Supplies the rig tests with one JSON rig, a way to compile it and a way to put it on a live
 * object. Data parses the text anew on each call, so a test that wants two objects to share
 * compiled data passes the same instance to Spawn. Spawn relies on RenderFixture for the camera
 * and returns a component whose skeleton can be used without stepping the host first.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>A small rig with a bone, three drawn parts (one hidden until a skin shows it), a skin and two animations.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// Positions are in pixels with y down, and a rect is x, y, width, height. Tests depend on this
    /// text in two ways: they check numbers derived from it, and they break it by exact string
    /// replacement, where a change of spacing would leave the text unaltered. Root has no sprites
    /// and so is a bone.
    /// </summary>
    public const string Json = """
    {
     "format": "qorv-rig", "version": 1, "name": "tester", "kind": "block",
     "canvas": { "width": 100, "height": 100, "origin": [50, 50] },
     "parts": [
      { "name": "root", "parent": null, "pivot": [50, 50],
        "setup": { "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "alpha": 1 } },
      { "name": "body", "parent": "root", "pivot": [50, 50], "order": 10,
        "sprites": { "main": { "path": "test/body.svg", "rect": [20, 20, 60, 60] } }, "sprite": "main", "visible": true,
        "setup": { "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "alpha": 1 } },
      { "name": "eyes", "parent": "body", "pivot": [50, 40], "order": 20,
        "sprites": { "open": { "path": "test/eyes_open.svg", "rect": [40, 30, 20, 10] },
                     "closed": { "path": "test/eyes_closed.svg", "rect": [40, 34, 20, 4] } },
        "sprite": "open", "visible": true,
        "setup": { "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "alpha": 1 } },
      { "name": "hat", "parent": "body", "pivot": [50, 20], "order": 30,
        "sprites": { "hat": { "path": "test/hat.svg", "rect": [35, 0, 30, 20] } }, "sprite": "hat", "visible": false,
        "setup": { "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "alpha": 1 } },
      { "name": "shadow", "parent": "root", "pivot": [50, 90], "order": 0,
        "sprites": { "shadow": { "path": "test/shadow.svg", "rect": [25, 85, 50, 10] } }, "sprite": "shadow", "visible": true,
        "setup": { "x": 0, "y": 0, "rotation": 0, "scaleX": 1, "scaleY": 1, "alpha": 0.5 } }
     ],
     "skins": { "Party": { "show": ["hat"], "hide": ["shadow"], "sprites": { "eyes": "closed" } } },
     "animations": {
      "Move": { "duration": 1.0, "loop": false,
        "tracks": {
          "root": { "translate": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [100, -50] } ] },
          "body": { "rotate": [ { "time": 0, "value": 0, "ease": "quadIn" }, { "time": 1, "value": 90 } ],
                    "alpha": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] },
          "eyes": { "sprite": [ { "time": 0, "value": "open" }, { "time": 0.5, "value": "closed" } ] } },
        "events": [ { "time": 0.5, "name": "half" } ] },
      "Spin": { "duration": 0.5, "loop": true,
        "tracks": { "body": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 360 } ] } },
        "events": [ { "time": 0, "name": "start" }, { "time": 0.25, "name": "mid" } ] }
     }
    }
    """;

    /// <summary>
    /// Parse answers null for a rig it cannot build, so the exception makes a damaged fixture fail
    /// here and not as a null somewhere in a test.
    /// </summary>
    public static SkeletonData Data() => SkeletonData.Parse(Json, "tests/tester/rig.json") ?? throw new InvalidOperationException("The fixture rig did not compile.");

    /// <summary>A rig object at (1, 2) in front of the fixture camera (100 px per unit on the screen).</summary>
    public static SkeletonAnimation Spawn(EngineHost host, SkeletonData? data = null, Action<SkeletonAnimation>? configure = null)
    {
        // Runs on each call, so spawning twice also creates two cameras.
        RenderFixture.MainCamera(host);
        var go = new GameObject("Block");
        // Kept inactive while the component is added and set up, so that data, skin and animation
        // name are all in place when it first becomes active.
        go.SetActive(false);
        go.Transform.Position = new Vector3(1, 2, 0);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = data ?? Data();
        // Runs after the data is assigned and before activation, which is the moment for settings
        // read when the rig is built.
        configure?.Invoke(anim);
        go.SetActive(true);
        return anim;
    }
}
