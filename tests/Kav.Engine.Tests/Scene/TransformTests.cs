/*
 * Checks how a transform combines with its parent's, and what reparenting does to local and world
 * positions. Each test builds a small hierarchy in a fresh scene, changes local or world values
 * and compares the results, with hand-computable numbers.
 */
using System.Numerics;

namespace Kav.Engine.Tests.Scene;

public sealed class TransformTests
{
    [Fact]
    public void World_position_follows_parent_scale_rotation_and_translation()
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0),
        // then moved by the parent's 10.
        AssertClose(new Vector3(10, 2, 0), child.Transform.Position);

        // The world position has already been read once, so the parent's move must still reach it.
        parent.Transform.LocalPosition = Vector3.Zero;
        AssertClose(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var board = scene.CreateObject("board");
        board.Transform.LocalPosition = new Vector3(0, -1, 0);
        var die = scene.CreateObject("die");
        die.Transform.LocalPosition = new Vector3(3, 4, 0);

        die.SetParent(board);
        AssertClose(new Vector3(3, 4, 0), die.Transform.Position);
        // The local value absorbs the board's offset: 4 - (-1) = 5.
        AssertClose(new Vector3(3, 5, 0), die.Transform.LocalPosition);

        die.Transform.Position = new Vector3(0, 0, 0);
        AssertClose(new Vector3(0, 1, 0), die.Transform.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_descendant()
    {
        var scene = new Kav.Engine.Scene(new FakeClock(0));
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// The tolerance allows for rounding in the float rotation.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
