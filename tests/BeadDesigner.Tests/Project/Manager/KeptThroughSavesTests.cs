/*
 * Loads projects that name SKUs missing from the test catalog or element kinds without a class of
 * their own, then compares what is saved or generated again with what was read. LegacyText and
 * PackageText build the input, one in the older imprint format and one in the package format. Two
 * tests put that text on disk, open it through a hand-off record with Opened, and step the host
 * with RunLoad until loading ends; the other two hand the text straight to the manager's load
 * routine. xUnit makes a new instance of the class for each test, so the data folder and the
 * storage over it belong to one test.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Tests.Document;

namespace BeadDesigner.Tests.Project.Manager;

/// <summary>What a project file holds that this program cannot show comes back from every save as it was read.</summary>
public sealed class KeptThroughSavesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so tests running side by side cannot
    /// read or delete each other's projects.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-kept-" + Guid.NewGuid().ToString("N"));

    private readonly StorageUtility storage;

    public KeptThroughSavesTests() => storage = new StorageUtility(dataFolder);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the tests that load from text do not
        // create one themselves.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The fixed y of 1 and the turn of 30 degrees about z are what the placeholder checks below
    /// expect to find again; x tells the beads apart.
    /// </summary>
    private static BeadImprint Imprint(string sku, float x, bool flipped = false, bool alt = false)
        => new() { sku = sku, position = new Vector3(x, 1, 0), eulerRotation = new Vector3(0, 0, 30), isFlipped = flipped, isAlt = alt };

    // Layer "Front": A-1, a bead the catalog lacks (mirrored, alternative picture), B-1; layer
    // "Back" (hidden): the missing SKU again and another one.
    private static string LegacyText() => new ProjectImprint(
        "Kept",
        [
            new LayerImprint { name = "Front", position = 0, status = LayerImprint.StatusShown, beads = [Imprint("A-1", 0), Imprint("GONE", 1, flipped: true, alt: true), Imprint("B-1", 2)] },
            new LayerImprint { name = "Back", position = 1, status = LayerImprint.StatusHidden, beads = [Imprint("GONE", 3), Imprint("GONE-TOO", 4)] },
        ],
        ["GONE", "A-1"],
        new ProjectPreferences { colorSchemeName = "", gridSize = 1, rotationStep = 1, showRuler = true }).ToJSON();

    // A bead of a missing SKU with flags in its own order (one this program does not know, no
    // "flip"), a kind this program does not know with a child of its own, and the same inside a group.
    private static string PackageText()
    {
        var odd = new ProjectElementPackage { type = "ProjectBead", position = new Vector2(1.25f, -3), rotation = 45 };
        odd.SetFlag("alt", 1);
        odd.SetFlag("sku", "ZZ-9");
        odd.SetFlag("glint", "soft");
        var sparkle = new ProjectElementPackage { type = "SparkleElement", position = new Vector2(4, 4), rotation = 10 };
        sparkle.SetFlag("rays", 7);
        // The ray sits one unit to the right of its parent and is turned 10 degrees further, so a
        // move of the parent shows in both its place and its angle.
        sparkle.children.Add(new ProjectElementPackage { type = "SparkleRay", position = new Vector2(5, 4), rotation = 20 });
        var group = new ProjectElementPackage { type = "GroupElement", position = new Vector2(8, 0) };
        group.children.Add(ElementPackageTests.Bead("A-1", 7, 0));
        group.children.Add(new ProjectElementPackage { type = "SparkleElement", position = new Vector2(9, 0) });
        // The order counts: the tests reach the odd bead as child 1 and the sparkle as child 2 of
        // this layer.
        var layer = ElementPackageTests.LayerPackage(ElementPackageTests.Bead("A-1", 0, 0), odd, sparkle, group);

        // At the top, beside the layers: a kind of layer this program does not know, and a bead outside any layer.
        var future = new ProjectElementPackage { type = "FutureLayer" };
        future.SetFlag("name", "Overlay");
        future.children.Add(ElementPackageTests.Bead("B-1", 1, 1));
        var second = ElementPackageTests.LayerPackage(ElementPackageTests.Bead("C-1", 2, 2));
        // The records that are not layers stand before and between the two layers, so a save that
        // wrote the layers first and the rest after them would not give the same text.
        return new ProjectPackage("Kept", [future, layer, ElementPackageTests.Bead("A-1", 5, 5), second], ["A-1", "ZZ-9", "B-1"], new ProjectPreferences { colorSchemeName = "", gridSize = 1, rotationStep = 1, showRuler = true }).ToJSON();
    }

    /// <summary>
    /// The record must be in the world before the manager starts, since that is when it is looked
    /// for; false marks the project as a stored one rather than a new one.
    /// </summary>
    private DesignFixture Opened(string project) => new(storage: storage, beforeStart: w =>
        new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, project));

    private static void RunLoad(DesignFixture d)
    {
        // The cap of 1000 frames ends the loop if a load never finishes, so the test fails on its
        // assertions instead of hanging.
        int guard = 0;
        while (d.Manager.IsLoading && guard++ < 1000) d.Host.Step();
        d.Host.Step();
    }

    private string Stored(string file) => File.ReadAllText(Path.Combine(dataFolder, "Projects", "Kept", file));

    [Fact]
    public void TheAutosaveOfAnOlderProjectWritesItsUnknownBeadsBackUnchanged()
    {
        var text = LegacyText();
        Directory.CreateDirectory(Path.Combine(dataFolder, "Projects", "Kept"));
        // The file has to be in place before Opened builds the fixture, because the load begins
        // with the manager's start.
        File.WriteAllText(Path.Combine(dataFolder, "Projects", "Kept", StorageUtility.LegacyFileName), text);

        using var d = Opened("Kept");
        RunLoad(d);
        d.Host.AdvanceTime(ProjectManager.AutosaveInterval + 1);

        Assert.Equal(text, Stored(StorageUtility.LegacyFileName));

        // A save in the package format keeps them too, with their flags, and reads back the same.
        Assert.True(d.Manager.Save());
        var package = ProjectPackage.FromJSON(Stored(StorageUtility.PackageFileName));
        // Child 1 of the first layer is the mirrored "GONE" bead with the alternative picture, so
        // both flags must come out as 1.
        var kept = package.layers![0].children[1];
        Assert.Equal(("GONE", 1, 1), (kept.GetStringFlag("sku", ""), kept.GetIntFlag("flip", 0), kept.GetIntFlag("alt", 0)));
        Assert.Equal(["GONE", "GONE-TOO"], package.layers[1].children.Select(c => c.GetStringFlag("sku", "")));
        // Generating the older format once more from the open design shows that the package save
        // changed nothing in memory.
        Assert.Equal(text, ProjectImprint.GenerateImprint(d.Manager).ToJSON());
    }

    [Fact]
    public void APackageWithUnknownBeadsAndKindsIsSavedBackByteForByte()
    {
        var text = PackageText();
        Directory.CreateDirectory(Path.Combine(dataFolder, "Projects", "Kept"));
        File.WriteAllText(Path.Combine(dataFolder, "Projects", "Kept", StorageUtility.PackageFileName), text);

        using var d = Opened("Kept");
        RunLoad(d);

        var placeholders = d.Root.GetComponentsInChildren<ProjectBead>().Where(b => b.IsPlaceholder).ToList();
        Assert.Equal(["ZZ-9"], placeholders.Select(b => b.GetSKU()));
        // One sparkle lies in the layer and one in the group. The SparkleRay is not listed: the
        // child of an unknown kind stays inside its parent's record and gets no element of its
        // own.
        Assert.Equal(["SparkleElement", "SparkleElement"], d.Root.GetComponentsInChildren<UnknownElement>().Select(u => u.StoredType));
        // Of the four top-level records only the two layers become children of the root; the other
        // two wait in KeptTopLevelRecords for the next save.
        Assert.Equal(2, d.Root.ChildCount);
        Assert.Equal(["FutureLayer", "ProjectBead"], d.Manager.KeptTopLevelRecords.Select(p => p.type));
        Assert.Equal(["A-1", "B-1"], d.Manager.BeadToolbarItems.Select(h => h.GetSKU()));
        // The stored favourites "A-1", "ZZ-9", "B-1" are split between the toolbar and this list,
        // and the save has to merge them back with "ZZ-9" in the middle.
        Assert.Equal(["ZZ-9"], d.Manager.KeptFavourites);
        Assert.True(d.Manager.Save());
        Assert.Equal(text, Stored(StorageUtility.PackageFileName));
        // A second save catches a first one that altered the kept records, for example by adding
        // them twice.
        Assert.True(d.Manager.Save());
        Assert.Equal(text, Stored(StorageUtility.PackageFileName));

        // Selecting a group pivots it on its members; nothing stored moves.
        d.Selection.SelectElement(d.Root.GetComponentInChildren<GroupElement>());
        d.Selection.SelectElement(null);
        Assert.Equal(text, ProjectPackage.GeneratePackage(d.Manager).ToJSON());
    }

    [Fact]
    public void AMovedPlaceholderIsStoredAtItsNewPlaceWithItsRecordMovedAlong()
    {
        using var d = new DesignFixture(storage: storage);
        // No frame is stepped here: a design this small is complete when StartRoutine returns.
        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(PackageText(), null));
        var bead = d.Root.GetComponentsInChildren<ProjectBead>().Single(b => b.IsPlaceholder);
        var sparkle = d.Layer(0).GetChild(2).GetComponent<UnknownElement>()!;

        bead.SceneObject.Position = new Vector3(2, 2, 0);
        sparkle.SceneObject.Position = new Vector3(6, 4, 0);
        sparkle.SceneObject.Rotation = 100;
        // Index 1, although the same layer is d.Layer(0) in the scene, because the kept
        // "FutureLayer" record is written ahead of it.
        var layer = ProjectPackage.GeneratePackage(d.Manager).layers![1];

        var movedBead = layer.children[1];
        Assert.Equal(new Vector2(2, 2), movedBead.position);
        Assert.Equal(["sku", "glint"], movedBead.stringFlags.Keys);
        // The record had no "flip", and moving the bead must not add one.
        Assert.Equal(["alt"], movedBead.intFlags.Keys);
        Assert.Equal(("ZZ-9", "soft", 1), (movedBead.GetStringFlag("sku", ""), movedBead.GetStringFlag("glint", ""), movedBead.GetIntFlag("alt", 0)));

        // Turned by 90 degrees about its new place: its child, one unit to its right, is now one unit above.
        var movedSparkle = layer.children[2];
        Assert.Equal((new Vector2(6, 4), 100f, 7), (movedSparkle.position, movedSparkle.rotation, movedSparkle.GetIntFlag("rays", 0)));
        var ray = Assert.Single(movedSparkle.children);
        Assert.Equal("SparkleRay", ray.type);
        Assert.Equal(6f, ray.position.X, 4);
        Assert.Equal(5f, ray.position.Y, 4);
        // The parent went from 10 to 100 degrees, so the ray's own 20 becomes 110. Its offset (1,
        // 0) turns into (0, 1), which puts it at (6, 5). The comparisons round because the turn is
        // computed in floating point.
        Assert.Equal(110f, ray.rotation, 3);
    }

    [Fact]
    public void BeadsOfMissingSkusAreCountedUnderTheirSkuAndShowAPlainPlaceholder()
    {
        using var d = new DesignFixture(storage: storage);
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(LegacyText(), null));
        RunLoad(d);
        // "Back" is stored hidden, and beads of hidden layers are left out of the count, so it is
        // shown first.
        d.Layer(1).SetActive(true);

        var counts = d.Manager.GetAllBeads();
        Assert.Equal(["A-1", "GONE", "B-1", "GONE-TOO"], counts.Keys.Select(k => k.GetSKU()));
        // "GONE" occurs once in each layer and still gives one entry of 2, so handles of the same
        // missing SKU must be equal as dictionary keys.
        Assert.Equal([1, 2, 1, 1], counts.Values);
        Assert.Null(counts.Keys.ElementAt(1).data);
        Assert.Equal(5, d.Manager.BeadCount);

        var placeholder = d.Layer(0).GetChild(1).GetComponent<ProjectBead>()!;
        Assert.True(placeholder.IsPlaceholder);
        Assert.Equal(new Vector3(1, 1, 0), placeholder.SceneObject.Position);
        Assert.Equal(30f, placeholder.SceneObject.Rotation);
        // Elements draw at the negative index of their layer, placeholders included: the second
        // layer gives -1.
        Assert.Equal(-1, d.Layer(1).GetChild(0).GetComponent<ProjectBead>()!.SpriteRenderer.OrderInLayer);
        Assert.NotNull(placeholder.SpriteRenderer.Sprite);
        Assert.NotNull(placeholder.Collider);

        // Its picture is never mirrored, and the mirror commands leave its stored state alone.
        Assert.False(placeholder.SpriteRenderer.FlipX);
        // The bead was loaded as flipped, so a Flip that took effect would make the next assertion
        // fail.
        placeholder.Flip();
        Assert.True(placeholder.IsFlipped());
        Assert.True(placeholder.isAlt);
    }
}
