/*
 * Checks how a design is turned into packages and read back, both through a full save and load
 * between two fixtures and by unpacking packages built by hand. BuildDesign supplies the nested
 * sample design, and AssertSamePackages compares two package trees node by node. The Bead and
 * LayerPackage helpers make small package trees for the cases a normal save would not produce,
 * such as unknown types and missing flags. Tests that look at bead registration must step a frame
 * after unpacking.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Document;

public sealed class ElementPackageTests
{
    /// <summary>
    /// Layer "Front": a loose bead turned by −90°, a hidden bead, a group moved to (5, 1) and
    /// turned by 30° holding a mirrored bead and an inner group (turned by a further 200°) with two
    /// beads. Layer "Back", hidden, holds a bead, a thread of two points and a text label.
    /// </summary>
    private static ProjectBead BuildDesign(DesignFixture d)
    {
        var front = d.Layer(0);
        front.Name = "Front";
        // The angle is below zero on purpose: packing has to store it as 270.
        d.Bead(front, "A-1", 1, 2, -90);
        // No other element sits at (3, 3), so a test can look for that position to prove the
        // hidden bead was left out.
        d.Bead(front, "A-2", 3, 3).SceneObject.SetActive(false);

        // The group is filled while it stands unturned at the origin and is moved only afterwards,
        // so the coordinates given to its members act as offsets from it. The mirrored bead at (0,
        // 1), for example, ends up near (4.5, 1.87) in the world.
        var outer = d.Element<GroupElement>(front);
        d.Bead(outer.SceneObject, "A-2", 0, 1, 0, flipped: true);
        var inner = d.Element<GroupElement>(outer.SceneObject, 1, 1);
        var deep = d.Bead(inner.SceneObject, "B-1", 2, 1, 15);
        d.Bead(inner.SceneObject, "C-1", -1, 0);
        // Turning the inner group after it is filled swings its beads around its pivot. Together
        // with the outer turn below, the B-1 bead ends at 15 + 200 + 30 = 245 degrees.
        inner.SceneObject.LocalRotation = 200;
        outer.SceneObject.Position = new Vector3(5, 1, 0);
        outer.SceneObject.Rotation = 30;

        var back = d.Manager.CreateNewLayer("Back");
        d.Bead(back, "C-1", -4, -4);
        var thread = d.Element<ThreadElement>(back, 1, 0, 10);
        d.Element<ThreadPointElement>(thread.SceneObject, 1, 0);
        d.Element<ThreadPointElement>(thread.SceneObject, 2, 3);
        thread.Width = 0.2f;
        d.Element<ProjectText>(back, 0, -3, 5).Text = "Back";
        // Unlike a hidden element, a hidden layer is still packed with its contents, which both
        // tests using this design rely on.
        back.SetActive(false);
        return deep;
    }

    /// <summary>
    /// Same kinds, flags and children; placements equal up to float rounding (re-parenting that
    /// keeps world placement goes through a matrix and back).
    /// </summary>
    internal static void AssertSamePackages(ProjectElementPackage expected, ProjectElementPackage actual)
    {
        Assert.Equal(expected.type, actual.type);
        // Comparing lists makes the order of the flags count, not just their keys and values.
        Assert.Equal(expected.intFlags.ToList(), actual.intFlags.ToList());
        Assert.Equal(expected.stringFlags.ToList(), actual.stringFlags.ToList());
        Assert.True(Vector2.Distance(expected.position, actual.position) < 1e-4f, $"{expected.type} at {expected.position}, came back at {actual.position}.");
        // Angles just either side of zero are close although their numbers are not: 359.9998 and
        // 0.0001 differ by 359.9997, and taking the smaller of that and its complement to 360
        // gives 0.0003. This needs both angles to lie in the range from 0 to 360.
        float turn = MathF.Abs(expected.rotation - actual.rotation);
        Assert.True(MathF.Min(turn, 360 - turn) < 1e-3f, $"{expected.type} turned {expected.rotation}, came back {actual.rotation}.");
        // The counts are compared first, so the loop can index both lists without running past the
        // shorter one.
        Assert.Equal(expected.children.Count, actual.children.Count);
        for (int i = 0; i < expected.children.Count; i++) AssertSamePackages(expected.children[i], actual.children[i]);
    }

    [Fact]
    public void ADesignComesBackWithItsWorldPlacementsAndPacksAgainAlike()
    {
        using var d = new DesignFixture();
        var deep = BuildDesign(d);
        // The placement is read from the scene rather than from the package, so an error made
        // while packing can't hide in both sides of the later comparison.
        var deepPosition = deep.SceneObject.Position;
        var deepRotation = ProjectElement.NormalizeAngle(deep.SceneObject.Rotation);
        var saved = ProjectPackage.GeneratePackage(d.Manager);

        using var e = new DesignFixture();
        // Loading is a routine run by the host, so a frame is stepped before the result is
        // inspected.
        e.Manager.StartRoutine(e.Manager.LoadProjectPackageFromJSON(saved.ToJSON(), null));
        e.Host.Step();

        var again = ProjectPackage.GeneratePackage(e.Manager);
        Assert.Equal(saved.layers!.Length, again.layers!.Length);
        for (int i = 0; i < saved.layers.Length; i++) AssertSamePackages(saved.layers[i], again.layers[i]);
        // The exact list also shows that the layer the second fixture began with does not remain
        // beside the loaded ones.
        Assert.Equal(["Front", "Back"], e.Root.Children.Select(l => l.Name));
        // Whether a layer was hidden is not carried over: "Back" was inactive when saved and comes
        // back active.
        Assert.All(e.Root.Children, l => Assert.True(l.ActiveSelf));
        Assert.Equal(["ProjectBead", "ThreadElement", "ProjectText"], e.Layer(1).Children.Select(c => c.Name));

        // Single also fails if the bead was loaded twice.
        var loaded = e.Layer(0).GetComponentsInChildren<ProjectBead>().Single(b => b.GetSKU() == "B-1");
        ElementTreeTests.AssertNear(deepPosition, loaded.SceneObject.Position);
        Assert.Equal(deepRotation, ProjectElement.NormalizeAngle(loaded.SceneObject.Rotation), 3);
        Assert.Equal(Layers.Beads, loaded.SceneObject.Layer);
        Assert.Equal(Layers.Elements, loaded.SceneObject.Parent!.Layer);
        Assert.Equal(Layers.Elements, e.Layer(0).Layer);
    }

    [Fact]
    public void PackagesHoldWorldValuesAnglesInRangeAndLeaveHiddenElementsOut()
    {
        using var d = new DesignFixture();
        var deep = BuildDesign(d);
        var layers = ProjectPackage.GeneratePackage(d.Manager).layers!;

        Assert.Equal(2, layers.Length);
        var front = layers[0];
        Assert.Equal("ProjectLayer", front.type);
        Assert.Equal("Front", front.GetStringFlag("name", ""));
        Assert.Equal(Vector2.Zero, front.position);
        Assert.Equal(["ProjectBead", "GroupElement"], front.children.Select(c => c.type));
        Assert.Equal(270f, front.children[0].rotation);
        // The six are the loose bead, the outer group, the mirrored bead, the inner group and its
        // two beads. Flatten leaves out the layer itself, and the hidden bead is missing.
        Assert.Equal(6, Flatten(front).Count());
        Assert.DoesNotContain(Flatten(front), p => p.position == new Vector2(3, 3));

        var outer = front.children[1];
        Assert.Equal(new Vector2(5, 1), outer.position);
        Assert.Equal(30f, outer.rotation, 3);
        Assert.Equal(1, outer.children[0].GetIntFlag("flip", 0));
        // The path goes through the outer group's second child, the inner group, to its first
        // bead, which is the one BuildDesign returned.
        var deepPackage = outer.children[1].children[0];
        Assert.Equal("B-1", deepPackage.GetStringFlag("sku", ""));
        Assert.Equal(["flip", "alt"], deepPackage.intFlags.Keys);
        var world = deep.SceneObject.Position;
        // No tolerance is needed, because the package must hold the very world position the scene
        // reports, not one worked out again from parent offsets.
        Assert.Equal(new Vector2(world.X, world.Y), deepPackage.position);
        Assert.Equal(ProjectElement.NormalizeAngle(deep.SceneObject.Rotation), deepPackage.rotation);
        Assert.All(Flatten(front), p => Assert.InRange(p.rotation, 0f, 359.9999f));

        Assert.Equal("Back", layers[1].GetStringFlag("name", ""));
        Assert.Equal(["ProjectBead", "ThreadElement", "ProjectText"], layers[1].children.Select(c => c.type));
    }

    /// <summary>
    /// Whole turns are removed, so 725 − 2 × 360 = 5. The last case guards against rounding:
    /// −0.00001 + 360 is exactly 360 in a float, which is outside the range and has to become 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    public void AnglesAreStoredInTheRangeFromZeroToBelow360(float angle, float stored)
        => Assert.Equal(stored, ProjectElement.NormalizeAngle(angle), 3);

    [Theory]
    [InlineData("Sparkle", "Element package of unknown type \"Sparkle\", keeping it as it was read")]
    [InlineData(null, "Element package without a type, keeping it as it was read")]
    public void AnUnreadableTypeTagIsKeptWithAWarningAndItsSiblingsLoad(string? tag, string warning)
    {
        using var d = new DesignFixture();
        // The bad package stands between two good ones, and another is nested in a group below, so
        // stopping at the first failure at either level would lose a bead.
        var layer = LayerPackage(Bead("A-1", 1, 0), new ProjectElementPackage { type = tag }, Bead("B-1", 2, 0));
        var group = new ProjectElementPackage { type = "GroupElement" };
        group.children.Add(new ProjectElementPackage { type = tag });
        group.children.Add(Bead("C-1", 3, 0));
        layer.children.Add(group);

        var loaded = (ProjectLayer)layer.Unpack(d.World)!;

        Assert.Equal(["ProjectBead", "UnknownElement", "ProjectBead", "GroupElement"], loaded.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(["C-1"], loaded.SceneObject.GetChild(3).GetComponentsInChildren<ProjectBead>().Select(b => b.GetSKU()));
        // The tag must survive unchanged, null included, since it is all that tells what the
        // element was when it was read.
        Assert.All(loaded.SceneObject.GetComponentsInChildren<UnknownElement>(), u => Assert.Equal(tag, u.StoredType));
        // One warning for each of the two bad packages, the one in the layer and the one in the
        // group.
        Assert.Equal(2, d.Lines("Warning").Count(l => l == warning));
    }

    [Fact]
    public void BeadsOfUnknownSkusStayAsPlaceholdersAndStoredMirroringObeysTheType()
    {
        using var d = new DesignFixture();
        var flipped = Bead("A-1", 1, 0);
        flipped.SetFlag("flip", 1);
        var refused = Bead("B-1", 2, 0);
        refused.SetFlag("flip", 1);
        // The second package has no sku flag at all and is expected to read as 000000. B-1 is a
        // type that can't be mirrored, so its stored flip of 1 must be ignored.
        var layer = LayerPackage(Bead("ZZ-9", 0, 0), new ProjectElementPackage { type = "ProjectBead" }, flipped, refused);
        // Without its name flag the layer has to fall back to the default name, which happens to
        // equal the one just removed.
        layer.stringFlags.Clear();

        var loaded = (ProjectLayer)layer.Unpack(d.World)!;
        // Beads register in their first frame, so the registry count below needs this step.
        d.Host.Step();

        Assert.Equal("Layer", loaded.SceneObject.Name);
        var beads = loaded.GetChildren().Cast<ProjectBead>().ToList();
        Assert.Equal(["ZZ-9", "000000", "A-1", "B-1"], beads.Select(b => b.GetSKU()));
        Assert.Equal([true, true, false, false], beads.Select(b => b.IsPlaceholder));
        Assert.True(beads[2].IsFlipped());
        Assert.False(beads[3].IsFlipped());
        Assert.Contains("Bead with sku ZZ-9 not found, kept as a placeholder", d.Lines("Warning"));
        Assert.Contains("Bead with sku 000000 not found, kept as a placeholder", d.Lines("Warning"));

        // Placeholders have no holes to show.
        Assert.Equal(2, d.Registry.Beads.Count);
    }

    [Fact]
    public void SettingAFlagAgainKeepsItsPlace()
    {
        var p = Bead("A-1", 0, 0);
        // Bead has already set flip before alt. Removing and adding the key again could move it to
        // the end, and the order of flags is part of what the package comparison checks.
        p.SetFlag("flip", 1);
        Assert.Equal(["flip", "alt"], p.intFlags.Keys);
        Assert.Equal(1, p.GetIntFlag("flip", 0));
    }

    /// <summary>
    /// Sets the same flags as a packed bead, with flip before alt as the packing test expects.
    /// </summary>
    internal static ProjectElementPackage Bead(string sku, float x, float y, float rotation = 0)
    {
        var p = new ProjectElementPackage { type = "ProjectBead", position = new Vector2(x, y), rotation = rotation };
        p.SetFlag("sku", sku);
        p.SetFlag("flip", 0);
        p.SetFlag("alt", 0);
        return p;
    }

    internal static ProjectElementPackage LayerPackage(params ProjectElementPackage[] children)
    {
        var p = new ProjectElementPackage { type = "ProjectLayer" };
        p.SetFlag("name", "Layer");
        p.children.AddRange(children);
        return p;
    }

    /// <summary>
    /// Lists all descendants depth first, each one ahead of its own children, and leaves out the
    /// package passed in.
    /// </summary>
    private static IEnumerable<ProjectElementPackage> Flatten(ProjectElementPackage p)
        => p.children.SelectMany(c => Flatten(c).Prepend(c));
}
