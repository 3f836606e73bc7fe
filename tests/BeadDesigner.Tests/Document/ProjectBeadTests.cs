/*
 * Checks a single bead from its creation to its removal: the variant, tint and depth it shows,
 * mirroring, hole positions, and its collider and registration. State set through the bead is
 * compared with its sprite renderer and with the package it produces. The collider and the
 * registration exist only after the bead's first frame, so those checks step the host first.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Document;

public sealed class ProjectBeadTests
{
    [Fact]
    public void ABeadShowsItsVariantAtItsLayersDepthAndStoresItsSku()
    {
        using var d = new DesignFixture();
        d.Manager.CreateNewLayer("Second");
        var third = d.Manager.CreateNewLayer("Third");
        var bead = d.Bead(third, "A-1", 1, 2);
        var type = d.Catalog.beads[0];

        Assert.Equal(Layers.Beads, bead.SceneObject.Layer);
        Assert.Same(type.image, bead.SpriteRenderer.Sprite);
        Assert.Equal(new Vector2(1, 1), bead.SpriteRenderer.Sprite!.WorldSize);
        Assert.Equal(new Color(1, 0, 0), bead.TintColor);
        // Depth is the negated layer index, and the third layer has index 2.
        Assert.Equal(-2, bead.SpriteRenderer.OrderInLayer);
        var package = bead.PackElement()!;
        // The fallback of −1 makes a missing flag fail instead of passing as 0.
        Assert.Equal(0, package.GetIntFlag("flip", -1));
        Assert.Equal(0, package.GetIntFlag("alt", -1));

        // The number picks a variant of the same type: the picture stays, while the colour and the
        // stored SKU change to those of A-2.
        bead.Setup(1);
        Assert.Same(type.image, bead.SpriteRenderer.Sprite);
        Assert.Equal(new Color(0, 0, 1), bead.TintColor);
        Assert.Equal("A-2", bead.PackElement()!.GetStringFlag("sku", ""));
    }

    [Fact]
    public void EveryBeadTintsItsOwnMaterialAndTheThreeHighlightsDiffer()
    {
        using var d = new DesignFixture();
        var red = d.Bead(d.Layer(0), "A-1");
        var green = d.Bead(d.Layer(0), "B-1");
        var blue = d.Bead(d.Layer(0), "A-2");
        d.Host.Step();

        d.Selection.SelectElement(red);
        green.Preselected();

        Assert.Equal(new Color(0, 1, 0), green.TintColor);
        Assert.NotSame(red.SpriteRenderer.SharedMaterial, green.SpriteRenderer.SharedMaterial);
        // Selected, preselected and untouched, in that order.
        Assert.Equal([0.75f, 0.5f, 0f], new[] { red, green, blue }.Select(b => b.SelectionTint));
    }

    [Fact]
    public void OnlyFlippableTypesMirror()
    {
        using var d = new DesignFixture();
        var flippable = d.Bead(d.Layer(0), "A-1");
        // Mirroring is requested at creation too, so all three ways, creation, Flip and
        // SetFlipState, must be refused for this type.
        var fixedBead = d.Bead(d.Layer(0), "B-1", flipped: true);

        flippable.Flip();
        Assert.True(flippable.IsFlipped());
        Assert.Equal(1, flippable.PackElement()!.GetIntFlag("flip", 0));
        flippable.Flip();
        Assert.False(flippable.IsFlipped());

        fixedBead.Flip();
        fixedBead.SetFlipState(true);
        Assert.False(fixedBead.IsFlipped());
        Assert.False(fixedBead.CanBeFlipped());
    }

    /// <summary>
    /// Mirroring changes only the sign of x, since the bead stands unturned at the origin.
    /// </summary>
    [Theory]
    [InlineData(false, -1.6363934f)]
    [InlineData(true, 1.6363934f)]
    public void HolesMapOntoThePlacedBeadMirroredWithIt(bool flipped, float x)
    {
        using var d = new DesignFixture();
        var bead = d.Bead(d.Layer(0), "A-1", flipped: flipped);
        var hole = bead.GetHoles()![0];

        var world = bead.HoleToWorld(hole.start);

        Assert.Equal(x, world.X, 5);
        Assert.Equal(0f, world.Y, 5);
        // The alternative state has its own set of holes, so GetHoles must be asked again after
        // the switch.
        bead.isAlt = true;
        Assert.Equal(new Vector2(0, 1), bead.GetHoles()![0].start);
    }

    [Fact]
    public void NewBeadsStandUprightOnTheScreenOnlyWhenAskedAndNeedASelectedLayer()
    {
        using var d = new DesignFixture();
        // With the camera turned by 30 degrees, a bead looks upright on the screen only if it is
        // turned by 30 too.
        d.CameraObject.Rotation = 30;
        var handle = d.Handle("A-1");

        var upright = d.Manager.CreateBead(handle, new Vector3(1, 2, 0), true)!;
        var plain = d.Manager.CreateBead(handle, new Vector3(1, 2, 0), false)!;

        Assert.Equal(30f, upright.Rotation);
        Assert.Equal(0f, plain.Rotation);
        Assert.Equal(new Vector3(1, 2, 0), upright.Position);
        Assert.False(upright.GetComponent<ProjectBead>()!.IsFlipped());

        // This overload takes no layer and uses the selected one. Without it, the call must return
        // null and leave nothing behind in the tree.
        d.Manager.selectedLayer = null;
        int before = d.Layer(0).ChildCount;
        Assert.Null(d.Manager.CreateBead(handle, Vector3.Zero, true));
        Assert.Equal(before, d.Layer(0).ChildCount);
    }

    [Fact]
    public void InItsFirstFrameABeadGetsAColliderOfItsPictureAndRegistersWhileShown()
    {
        using var d = new DesignFixture();
        var bead = d.Bead(d.Layer(0), "A-1", 10, 0);
        Assert.Null(bead.Collider);
        d.Host.Step();

        var collider = Assert.IsType<PolygonCollider2D>(bead.Collider);
        Assert.True(collider.OverlapPoint(new Vector2(10, 0)));
        Assert.True(collider.OverlapPoint(new Vector2(10.4f, 0)));
        // This point is inside the 1 × 1 square of the sprite but near its corner, so it proves
        // that the collider follows the picture's shape and not its bounds.
        Assert.False(collider.OverlapPoint(new Vector2(10.45f, 0.45f)));
        Assert.Equal([bead], d.Registry.Beads);

        // Hiding the parent layer must unregister the bead at once, with no frame in between, and
        // showing it must register it once again.
        d.Layer(0).SetActive(false);
        Assert.Empty(d.Registry.Beads);
        d.Layer(0).SetActive(true);
        Assert.Equal([bead], d.Registry.Beads);

        bead.SceneObject.Destroy();
        d.Host.Step();
        Assert.Empty(d.Registry.Beads);
    }
}
