using System.Numerics;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>The line drawn through the chain, under the blocks (normal blocks draw at 75, grabbed ones at 275).</summary>
public sealed class GrabbingLine(GameContext game, Board board, GrabbedChain chain)
{
    private const int _kGrabbingLineSortingOrder = 74;
    private const int _kTutorialGrabbingLineSortingOrder = 501;

    /// <summary>The line drawn through the chain (set in the scene).</summary>
    public LineRenderer? GrabbingLineRenderer;

    private readonly List<Vector3> _grabbingLinePoints = new(36);
    private bool _grabbingLineEnabled;
    private int _grabbingLineSortingOrder = _kGrabbingLineSortingOrder;

    /// <summary>The line's points, one per chain cell, at z = 1.</summary>
    public IReadOnlyList<Vector3> GrabbingLinePoints => _grabbingLinePoints;

    public bool IsGrabbingLineEnabled => _grabbingLineEnabled;

    public int GrabbingLineSortingOrder => _grabbingLineSortingOrder;

    public void InitializeGrabbingLine()
    {
        _grabbingLinePoints.Clear();
        DisableGrabbingLine();
    }

    public void DrawGrabbingLine()
    {
        _grabbingLineEnabled = true;
        _grabbingLineSortingOrder = game.IsOnTutorial ? _kTutorialGrabbingLineSortingOrder : _kGrabbingLineSortingOrder;
        int count = chain.Count;
        while (_grabbingLinePoints.Count > count) _grabbingLinePoints.RemoveAt(_grabbingLinePoints.Count - 1);
        while (_grabbingLinePoints.Count < count) _grabbingLinePoints.Add(Vector3.Zero);
        // A cell without a slot keeps the point it had.
        for (int i = 0; i < count; i++)
            if (board.GetSlotPosition(chain[i], out var position)) _grabbingLinePoints[i] = new Vector3(position.X, position.Y, 1f);
        var line = GrabbingLineRenderer;
        if (line is null || line.IsDestroyed) return;
        line.Enabled = true;
        line.SortingOrder = _grabbingLineSortingOrder;
        line.PositionCount = count;
        for (int i = 0; i < count; i++) line.SetPosition(i, _grabbingLinePoints[i]);
    }

    public void DisableGrabbingLine()
    {
        _grabbingLineEnabled = false;
        if (GrabbingLineRenderer is { IsDestroyed: false } line) line.Enabled = false;
    }
}
