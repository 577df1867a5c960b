/*
 * Checks the Transform hierarchy: conversion between local and world poses, reparenting, Euler
 * angles, sibling order, path lookup and component searches. Each test opens its own EngineHost
 * before it creates a GameObject, and the host is disposed when the test ends. Expected vectors
 * are worked out by hand from scale, then rotation, then translation, and compared through Near,
 * which allows for float rounding. Z builds the plain rotations about the Z axis that keep those
 * sums easy to follow.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class TransformTests
{
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // A NaN in either vector fails here too, because a comparison with NaN is false.
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    [Fact]
    public void WorldPositionFollowsParentRotationAndScale()
    {
        using var host = new EngineHost();
        var parent = new GameObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Z(90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("C", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1,0,0) is doubled by the parent's scale to (2,0,0), turned 90 degrees to
        // (0,2,0), then shifted by 10 along X.
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        Near(new Vector3(2, 2, 1), child.LossyScale);
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 0, 0))));
        // The point is one unit beyond the child's own local offset of 1, so 2 units scaled by 2
        // give 4 along the turned axis.
        Near(new Vector3(10, 4, 0), child.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 2, 0)));

        // The child's world position has already been read once, so this shows that a later move
        // of the parent still reaches it.
        parent.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Position);
    }

    [Fact]
    public void SettingWorldPositionAndRotationUnderATransformedParent()
    {
        using var host = new EngineHost();
        var parent = new GameObject("P").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalRotation = Z(45);
        parent.LocalScale = new Vector3(3, 3, 3);
        var child = new GameObject("C", parent).Transform;
        child.Position = new Vector3(-2, 7, 1);
        // Rotation is set after Position, and the next check proves that turning the child does
        // not shift its world position.
        child.Rotation = Z(30);
        Near(new Vector3(-2, 7, 1), child.Position);
        Near(new Vector3(0, 0, 30), child.EulerAngles);
        // The local angle is the world angle less the parent's, 30 - 45 = -15, reported as 345.
        Near(new Vector3(0, 0, 345), child.LocalEulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPose(bool worldPositionStays)
    {
        using var host = new EngineHost();
        var a = new GameObject("A").Transform;
        a.LocalPosition = new Vector3(1, 2, 3);
        var b = new GameObject("B").Transform;
        b.LocalPosition = new Vector3(-4, 0, 0);
        b.LocalRotation = Z(90);
        b.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("C", a).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.LocalScale = new Vector3(4, 4, 4);
        // This is (1,2,3) + (1,0,0) = (2,2,3), since a has neither rotation nor scale of its own.
        var worldBefore = c.Position;

        c.SetParent(b, worldPositionStays);

        Assert.Same(b, c.Parent);
        Assert.Equal(0, a.ChildCount);
        if (worldPositionStays)
        {
            Near(worldBefore, c.Position);
            // World scale stays 4 although b scales by 2, so the local scale has to change on the
            // move.
            Near(new Vector3(4, 4, 4), c.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 0, 0), c.LocalPosition);
            // The local pose is kept and read in b's space: (1,0,0) doubles to (2,0,0), turns to
            // (0,2,0), and b's -4 is added.
            Near(new Vector3(-4, 2, 0), c.Position);
        }
    }

    [Fact]
    public void ReparentingUnderOwnDescendantIsRefused()
    {
        using var host = new EngineHost();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        // Either call would close a loop in the parent chain: a under its own child, then a under
        // itself.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        using var host = new EngineHost();
        var t = new GameObject("T").Transform;
        // Three different angles are used so that applying the axes in another order would give a
        // different point.
        var angles = new Vector3(30, 40, 50);
        t.LocalEulerAngles = angles;
        var v = new Vector3(1, 2, 3);
        var byParts = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180));
        byParts = Vector3.Transform(byParts, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180));
        byParts = Vector3.Transform(byParts, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180));
        Near(byParts, t.TransformPoint(v));
        // An X angle within 90 degrees of zero lets the same three numbers come back, not just an
        // equal rotation.
        Near(angles, t.LocalEulerAngles);
    }

    [Theory]
    [InlineData(0, 0, -90)]
    [InlineData(10, 200, 300)]
    [InlineData(-45, 0, 0)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTripToTheSameRotation(float x, float y, float z)
    {
        using var host = new EngineHost();
        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var q = t.LocalRotation;
        // Reading the angles and writing them back may give another triple, for example -45
        // returning as 315, so rotations are compared instead of numbers.
        t.LocalEulerAngles = t.LocalEulerAngles;
        // A quaternion and its negative describe the same turn, hence the absolute value of the
        // dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.LocalRotation)) > 0.9999f);
        var e = t.LocalEulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void ZeroScaleParentGivesNoNaN()
    {
        using var host = new EngineHost();
        var p = new GameObject("P").Transform;
        // With zero scale there is no inverse, and a plain division would give infinities or NaN
        // when the world position is turned into a local one.
        p.LocalScale = Vector3.Zero;
        var c = new GameObject("C", p).Transform;
        c.Position = new Vector3(3, 3, 0);
        Assert.False(float.IsNaN(c.LocalPosition.X));
    }

    [Fact]
    public void ChildrenKeepOrderAndSiblingIndexMovesThem()
    {
        using var host = new EngineHost();
        var root = new GameObject("Root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var c = new GameObject("c", root).Transform;
        // Order runs a b c, then c a b; moving c to index 1 gives a c b, and sending a to the end
        // gives c b a.
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Names(root));
        c.SetSiblingIndex(1);
        Assert.Equal(["a", "c", "b"], Names(root));
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], Names(root));
        Assert.Equal(2, a.GetSiblingIndex());

        static List<string> Names(Transform t)
        {
            var names = new List<string>();
            foreach (var child in t) names.Add(child.GameObject.Name);
            return names;
        }
    }

    [Fact]
    public void FindFollowsRelativePathsIncludingInactiveChildren()
    {
        using var host = new EngineHost();
        var board = new GameObject("Board").Transform;
        var slots = new GameObject("Slots", board);
        var slot = new GameObject("Slot_1_1", slots.Transform);
        slots.SetActive(false);
        Assert.Same(slot.Transform, board.Find("Slots/Slot_1_1"));
        Assert.Same(slots.Transform, board.Find("Slots"));
        Assert.Null(board.Find("Slots/Nope"));
        // The doubled slash leaves an empty segment, which matches no child, so the lookup gives
        // null instead of skipping it.
        Assert.Null(board.Find("Slots//Slot_1_1"));
    }

    [Fact]
    public void ComponentQueriesSearchChildrenAndParents()
    {
        using var host = new EngineHost();
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        var leafBox = leaf.AddComponent<BoxCollider2D>();
        var hiddenBox = hidden.AddComponent<BoxCollider2D>();
        hidden.SetActive(false);
        var body = root.AddComponent<Rigidbody2D>();

        Assert.Same(leafBox, root.GetComponentInChildren<BoxCollider2D>());
        Assert.Same(body, leaf.GetComponentInParent<Rigidbody2D>());
        // The collider finds its body two levels up, on root, since neither Leaf nor Mid has one.
        Assert.Same(body, leafBox.AttachedRigidbody);
        // Asking for the base type finds the derived box collider.
        Assert.True(leaf.TryGetComponent<Collider2D>(out var asBase));
        Assert.Same(leafBox, asBase);
        Assert.False(root.TryGetComponent<CircleCollider2D>(out _));

        // The list starts with a stale null entry to show that the query replaces the contents and
        // does not append to them.
        var list = new List<Collider2D> { null! };
        root.GetComponentsInChildren(list);
        Assert.Equal([leafBox], list);
        // Hidden is inactive, so its collider appears only on request, after leafBox in hierarchy
        // order.
        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Equal(new Collider2D[] { leafBox, hiddenBox }, list);
    }
}
