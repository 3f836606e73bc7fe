/*
 * Checks the positions and angles that flips, moves and turns give to beads, groups and capsules,
 * and that undo restores them. Each test places elements at simple coordinates, runs a frame,
 * selects the target and then performs an operation or records one for a change it has already
 * made by hand. The outcome depends on the kind of selection: a capsule's members are rearranged,
 * a single bead is mirrored or turned in itself, and a group is left unchanged by flips. The two
 * assertion helpers absorb float noise and whole turns.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

public sealed class PlacementOperationTests
{
    /// <summary>
    /// Both angles are normalized first, so -30 and 330 count as equal, and are then compared to
    /// three decimals.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
        => Assert.Equal(ProjectElement.NormalizeAngle(expected), ProjectElement.NormalizeAngle(actual), 3);

    private static void AssertAt(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    [Fact]
    public void AHorizontalFlipMirrorsTheMembersOfACapsuleAboutItsVerticalAxis()
    {
        using var w = new DesignFixture();
        // Centroid (0, 0): relative x is the world x.
        var right = w.Bead(1, 1, 30);
        var left = w.Bead(-2, 0);
        var third = w.Bead(1, -1);
        w.Host.Step();
        w.Capsule(right, left, third);

        // Each member's x changes sign about the centroid and its angle is negated: (1, 1) at 30°
        // goes to (-1, 1) at -30°, which is 330°.
        w.Perform(new ProjectElementFlipHorizontalOperation());
        AssertAt(new Vector3(-1, 1, 0), right.SceneObject.Position);
        AssertAt(new Vector3(2, 0, 0), left.SceneObject.Position);
        AssertAngle(330, right.SceneObject.Rotation);
        AssertAngle(0, left.SceneObject.Rotation);
        // Members are moved and turned, never mirrored in themselves.
        Assert.False(right.IsFlipped());

        w.Manager.Undo();
        AssertAt(new Vector3(1, 1, 0), right.SceneObject.Position);
        AssertAngle(30, right.SceneObject.Rotation);
    }

    /// <summary>
    /// The centroid is (0, 0), so y changes sign and x stays: (1, 2) goes to (1, -2). The angle
    /// gains 180, from 30 to 210, and is not negated as it is in a horizontal flip.
    /// </summary>
    [Fact]
    public void AVerticalFlipMovesCapsuleMembersAcrossAndTurnsThemHalfATurn()
    {
        using var w = new DesignFixture();
        var member = w.Bead(1, 2, 30);
        var other = w.Bead(-1, -2);
        w.Host.Step();
        w.Capsule(member, other);

        w.Perform(new ProjectElementFlipVerticalOperation());
        AssertAt(new Vector3(1, -2, 0), member.SceneObject.Position);
        AssertAngle(210, member.SceneObject.Rotation);

        w.Manager.Undo();
        AssertAt(new Vector3(1, 2, 0), member.SceneObject.Position);
        AssertAngle(30, member.SceneObject.Rotation);
    }

    [Fact]
    public void FlippingAMemberOfATurnedCapsuleWorksInTheCapsulesOwnAxes()
    {
        using var w = new DesignFixture();
        var a = w.Bead(1, 0);
        var b = w.Bead(-1, 0);
        w.Host.Step();
        var capsule = w.Capsule(a, b);
        // The capsule is turned directly, without a history entry. Bead a keeps its place (1, 0)
        // within the capsule, which now lies at (0, 1) in the world.
        capsule.SceneObject.Rotation = 90;
        AssertAt(new Vector3(0, 1, 0), a.SceneObject.Position);

        // Turned by 90°, the capsule's own vertical axis lies along the world's x axis.
        w.Perform(new ProjectElementFlipHorizontalOperation());
        // In the capsule's axes a goes from (1, 0) to (-1, 0), which is (0, -1) in the world. A
        // flip about the world's vertical axis would have left both beads where they are, since
        // their x is 0.
        AssertAt(new Vector3(0, -1, 0), a.SceneObject.Position);
        AssertAt(new Vector3(0, 1, 0), b.SceneObject.Position);
    }

    /// <summary>
    /// A single bead is mirrored in place, with position and angle kept. The type of B-1 does not
    /// allow mirroring, so its flip must change nothing.
    /// </summary>
    [Theory]
    [InlineData("A-1", true)]
    [InlineData("B-1", false)]
    public void AHorizontalFlipOfABeadTogglesItsMirrorStateWhenItsTypeAllows(string sku, bool mirrors)
    {
        using var w = new DesignFixture();
        var bead = w.Bead(2, 3, 40, sku);
        w.Host.Step();
        w.Selection.SelectElement(bead);

        w.Perform(new ProjectElementFlipHorizontalOperation());
        Assert.Equal(mirrors, bead.IsFlipped());
        AssertAngle(40, bead.SceneObject.Rotation);
        AssertAt(new Vector3(2, 3, 0), bead.SceneObject.Position);

        w.Manager.Undo();
        Assert.False(bead.IsFlipped());
        w.Manager.Redo();
        Assert.Equal(mirrors, bead.IsFlipped());
        // The flip occupies a history entry even for the bead that could not be mirrored, so undo
        // and redo still step over it.
        Assert.Equal(0, w.Manager.currentOperationIndex);
    }

    /// <summary>
    /// For a single bead a vertical flip is a half turn, 10 + 180 = 190, and the mirror state stays
    /// off.
    /// </summary>
    [Fact]
    public void AVerticalFlipOfABeadTurnsItHalfATurnAndBack()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(0, 0, 10);
        w.Host.Step();
        w.Selection.SelectElement(bead);

        w.Perform(new ProjectElementFlipVerticalOperation());
        AssertAngle(190, bead.SceneObject.Rotation);
        Assert.False(bead.IsFlipped());
        w.Manager.Undo();
        AssertAngle(10, bead.SceneObject.Rotation);
    }

    /// <summary>
    /// Unlike a capsule, a lasting group is not rearranged by either flip, so the snapshot must be
    /// the same after both.
    /// </summary>
    [Fact]
    public void FlipsOfAGroupChangeNothing()
    {
        using var w = new DesignFixture();
        var group = w.Group(w.Bead(0, 0, 20), w.Bead(2, 1));
        w.Host.Step();
        w.Selection.SelectElement(group);
        var before = w.Snapshot();

        w.Perform(new ProjectElementFlipHorizontalOperation());
        w.Perform(new ProjectElementFlipVerticalOperation());

        Assert.Equal(before, w.Snapshot());
    }

    [Fact]
    public void ARecordedMoveIsNotAppliedUntilRedoneAndCapsuleMembersFollow()
    {
        using var w = new DesignFixture();
        var a = w.Bead(-1, 0);
        var b = w.Bead(1, 0);
        w.Host.Step();
        var capsule = w.Capsule(a, b);

        // The handle moved the capsule live, then recorded the move.
        capsule.SceneObject.Position = new Vector3(3, 1, 0);
        w.Manager.AddOperationToHistory(new ProjectElementMoveOperation(capsule.SceneObject, Vector3.Zero, new Vector3(3, 1, 0)));
        // The members keep their offsets from the capsule: b stands 1 to its right, so with the
        // capsule at (3, 1) it is at (4, 1), and the undo takes it back to (1, 0).
        AssertAt(new Vector3(4, 1, 0), b.SceneObject.Position);

        w.Manager.Undo();
        AssertAt(Vector3.Zero, capsule.SceneObject.Position);
        AssertAt(new Vector3(1, 0, 0), b.SceneObject.Position);
        w.Manager.Redo();
        AssertAt(new Vector3(3, 1, 0), capsule.SceneObject.Position);
        AssertAt(new Vector3(2, 1, 0), a.SceneObject.Position);
    }

    [Fact]
    public void ARecordedRotationTurnsTheSelectionBetweenItsTwoAngles()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(1, 1);
        w.Host.Step();
        w.Selection.SelectElement(bead);
        // The turn is made by hand first, as recording an operation does not carry it out. The
        // operation holds both absolute angles, so undo and redo set 0 or 45.
        bead.SceneObject.Rotation = 45;
        w.Manager.AddOperationToHistory(new ProjectElementRotateOperation(bead.SceneObject, 0, 45));

        w.Manager.Undo();
        AssertAngle(0, bead.SceneObject.Rotation);
        w.Manager.Redo();
        AssertAngle(45, bead.SceneObject.Rotation);
    }

    [Fact]
    public void TurningASelectedGroupTurnsItsMembersAboutTheirCentroid()
    {
        using var w = new DesignFixture();
        var group = w.Manager.CreateElementLayer<GroupElement>(w.Layer());
        // The group's pivot starts far from its members, so turning about that point would give
        // quite different positions from those expected below.
        group.SceneObject.Position = new Vector3(10, 10, 0);
        var a = w.Bead(0, 0);
        var b = w.Bead(2, 0);
        var c = w.Bead(4, 3);
        // The beads keep their world positions when they are put under the group, so their
        // centroid is ((0 + 2 + 4) / 3, (0 + 0 + 3) / 3) = (2, 1).
        foreach (var member in new[] { a, b, c }) member.SceneObject.SetParent(group.SceneObject, true);
        w.Host.Step();
        w.Selection.SelectElement(group);

        w.Perform(new ProjectElementRotateOperation(group.SceneObject, 0, 90));

        AssertAt(new Vector3(2, 1, 0), group.SceneObject.Position);
        // Bead a lies at (-2, -1) from the centroid. A quarter turn anticlockwise makes that (1,
        // -2), and adding (2, 1) gives (3, -1).
        AssertAt(new Vector3(3, -1, 0), a.SceneObject.Position);
        AssertAngle(90, a.SceneObject.Rotation);
    }
}
