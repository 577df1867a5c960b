/*
 * Measures picking on a block board through the physics layer. Setup names the layer, places an
 * orthographic camera and 36 circle colliders with bodies, and adds one Picker. On each update the
 * Picker casts ten screen points into the board through the main camera, reuses one hit buffer,
 * and then looks the board up by its path.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>A 6 x 6 board of colliders on the "Block" layer, picked through the camera every frame, as a drag does.</summary>
public sealed class BoardPicking : IBenchScenario
{
    public string Name => "36-block board picked 10 times per frame";

    public void Setup(EngineHost host)
    {
        // Layer 8 is named only if no layer is called "Block" yet, so an existing registration
        // keeps its number.
        if (LayerMask.NameToLayer("Block") < 0) LayerMask.SetLayerName(8, "Block");
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 6f;
        var board = new GameObject("Game Objects");
        var blocks = new GameObject("Board", board.Transform);
        for (int x = 0; x < 6; x++)
        {
            for (int y = 0; y < 6; y++)
            {
                var block = new GameObject($"Block_{x}_{y}", blocks.Transform) { Layer = LayerMask.NameToLayer("Block") };
                // Subtracting 2.5 centres the board: indices 0 to 5 become -2.5 to 2.5.
                block.Transform.LocalPosition = new Vector3(x - 2.5f, y - 2.5f, 0);
                block.AddComponent<Rigidbody2D>();
                block.AddComponent<CircleCollider2D>().Radius = 0.45f;
            }
        }
        new GameObject("Picker").AddComponent<Picker>();
    }

    private sealed class Picker : Behaviour
    {
        /// <summary>
        /// Kept in a field so that picking creates no array per frame; it has room for eight hits
        /// per cast.
        /// </summary>
        private readonly RaycastHit2D[] _hits = new RaycastHit2D[8];
        public int Found;

        protected override void Update()
        {
            var camera = Camera.Main;
            if (camera is null) return;
            int mask = LayerMask.GetMask("Block");
            for (int i = 0; i < 10; i++)
            {
                // The ten points run along the middle of the screen, from 20% of its width to 74%
                // (0.2 + 0.06 * 9).
                var screen = new Vector2(Screen.Width * (0.2f + 0.06f * i), Screen.Height * 0.5f);
                var ray = camera.ScreenPointToRay(screen);
                int n = Physics2D.RaycastAll(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y),
                    float.PositiveInfinity, mask, _hits);
                for (int h = 0; h < n; h++)
                    if (_hits[h].Rigidbody is not null) Found++;
            }
            if (GameObject.Find("/Game Objects/Board") is null) Found = -1;
        }
    }
}
