using System.Numerics;
using Virelo.Engine;
using Virelo.Game;

namespace Virelo.Tutorial;

// The dimming cover of a block step. The world has layers above the blocks' own (the board's borders, the
// sharks, the effects), so the world half of the cover lies on the topmost layer and the step's creatures
// are lifted onto that layer above it while the step runs; the grabbing line, the trail and the finger are
// drawn there too. The HUD is drawn after the whole world, so its band above the board has a half of its
// own, placed between the HUD's gauges and its effects layer: the two halves meet at the board's top edge.
// The icons riding on ability creatures are HUD effects drawn over the whole world, so those of the
// creatures left in the dark are faded for the step instead.
public sealed partial class InGameTutorial
{
    /// <summary>The HUD half of the cover: everything of the HUD above the board's top edge (set in the scene).</summary>
    public RectTransform? HudCover;

    private readonly List<LiftedRenderer> _lifted = new(64);
    private readonly List<Block> _liftedBlocks = new(12);
    private readonly List<Renderer> _renderers = new(8);
    private readonly List<DimmedFollower> _dimmedFollowers = new(8);
    private LineRenderer? _liftedLine;
    private int _lineLayerId;

    // What is left of a follower's colour under the cover (the cover's picture is 62 % opaque).
    private const float _kDimmedFollowerAlpha = 0.38f;

    private readonly record struct LiftedRenderer(Renderer Renderer, int LayerId);

    private readonly record struct DimmedFollower(CanvasGroup Group, float Alpha);

    /// <summary>The sorting layer of the cover and of what a step shows above it: the world's topmost.</summary>
    public static int CoverLayerId => SortingLayer.NameToID(TutorialBuilders.CoverSortingLayer);

    private void ShowCover()
    {
        bool split = PlaceCover();
        InGameCover?.SetActive(true);
        HudCover?.GameObject.SetActive(split);
    }

    private void HideCover()
    {
        InGameCover?.SetActive(false);
        HudCover?.GameObject.SetActive(false);
    }

    // The two halves meet at the board's top edge (its right edge on a wide window) as the camera shows it now. Without a HUD to say where
    // that is, the world half covers the whole world and the HUD half stays away (false).
    private bool PlaceCover()
    {
        var ui = _hud;
        var edge = ui.BoardTop;
        var camera = ui.GameCamera is { IsDestroyed: false } own ? own : Camera.Main;
        var sr = InGameCover?.GetComponent<SpriteRenderer>();
        if (edge is null || edge.IsDestroyed || camera is null || sr is null)
        {
            if (InGameCover is not null) InGameCover.Transform.LocalPosition = Vector3.Zero;
            return false;
        }
        var top = edge.Position;
        var position = InGameCover!.Transform.Position;
        // On a wide window the HUD stands in a column beside the board, so the halves meet at the board's right
        // edge: the world half reaches from there to the left, the HUD half to the right over the whole height.
        bool beside = Canvas.Layout == CanvasLayout.Landscape && ui.BoardHalfWidth > 0f;
        var meet = beside ? new Vector3(top.X + ui.BoardHalfWidth, top.Y, top.Z) : top;
        if (beside)
        {
            // Both halves end on the same whole pixel, so that no column of it is dimmed twice (a dark line).
            var onScreen = camera.WorldToScreenPoint(meet);
            meet.X = camera.ScreenToWorldPoint(new Vector3(MathF.Round(onScreen.X), onScreen.Y, onScreen.Z)).X;
            InGameCover.Transform.Position = new Vector3(meet.X - sr.Bounds.Width * 0.5f, top.Y, position.Z);
        }
        else InGameCover.Transform.Position = new Vector3(top.X, top.Y - sr.Bounds.Height * 0.5f, position.Z);

        var hud = HudCover;
        if (hud is null || hud.IsDestroyed) return false;
        hud.Pivot = beside ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0f);
        var screen = camera.WorldToScreenPoint(meet);
        var canvas = Canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
        hud.Position = new Vector3(canvas.X, canvas.Y, hud.Position.Z);
        // Over the HUD's gauges, under its effects, signs and screens.
        if (ui.EffectsLayer is { IsDestroyed: false } effects && ReferenceEquals(effects.Parent, hud.Parent))
        {
            int at = effects.GetSiblingIndex();
            if (hud.GetSiblingIndex() < at) at--;
            hud.SetSiblingIndex(at);
        }
        return true;
    }

    // A creature of the step, drawn above the cover until the step ends.
    private void LiftBlock(Block block)
    {
        block.ChangeSortingOrder(TargetSortingOrder);
        int layer = CoverLayerId;
        if (layer < 0) return;
        _liftedBlocks.Add(block);
        block.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            _lifted.Add(new LiftedRenderer(renderer, renderer.SortingLayerID));
            renderer.SortingLayerID = layer;
        }
        _renderers.Clear();
    }

    // Every lifted creature back on its own layer; one that is still on the board (not destroyed by the
    // step) also gets its usual draw order back and stops being a target. Pooled creatures outlive the
    // scene, so this runs when the lesson ends however it ends.
    private void LowerBlocks()
    {
        for (int i = 0; i < _lifted.Count; i++)
        {
            var (renderer, layer) = _lifted[i];
            if (!renderer.IsDestroyed) renderer.SortingLayerID = layer;
        }
        _lifted.Clear();
        for (int i = 0; i < _liftedBlocks.Count; i++)
        {
            var block = _liftedBlocks[i];
            if (block.IsDestroyed || !block.IsTutorialTarget || block.State is Block.StateType.Destroy) continue;
            block.IsTutorialTarget = false;
            block.TutorialSequence = -99;
            block.ChangeSortingOrder(block.DefaultSortingOrder);
        }
        _liftedBlocks.Clear();
    }

    // The icons on the creatures that the step leaves under the cover.
    private void DimFollowers()
    {
        var game = ResolveGame();
        var ui = _hud;
        if (game is null || ui.BlockFollowerCount == 0) return;
        foreach (var pair in game.Blocks)
        {
            var block = pair.Value;
            if (block.IsTutorialTarget || ui.GetBlockFollower(block.Identifier) is not { IsDestroyed: false } follower) continue;
            var group = follower.GetComponent<CanvasGroup>() ?? follower.GameObject.AddComponent<CanvasGroup>();
            _dimmedFollowers.Add(new DimmedFollower(group, group.Alpha));
            group.Alpha *= _kDimmedFollowerAlpha;
        }
    }

    private void RestoreFollowers()
    {
        for (int i = 0; i < _dimmedFollowers.Count; i++)
        {
            var (group, alpha) = _dimmedFollowers[i];
            if (!group.IsDestroyed) group.Alpha = alpha;
        }
        _dimmedFollowers.Clear();
    }

    // The chain's line is drawn above the cover for the whole lesson (the game gives it its lesson order).
    private void LiftGrabbingLine()
    {
        var line = ResolveGame()?.GrabbingLineRenderer;
        int layer = CoverLayerId;
        if (line is null || line.IsDestroyed || layer < 0 || _liftedLine is not null) return;
        _liftedLine = line;
        _lineLayerId = line.SortingLayerID;
        line.SortingLayerID = layer;
    }

    private void LowerGrabbingLine()
    {
        if (_liftedLine is { IsDestroyed: false } line) line.SortingLayerID = _lineLayerId;
        _liftedLine = null;
    }
}
