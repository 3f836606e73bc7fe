using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

/// <summary>
/// A collider remembers which of its object's components a caller looked up through it; after
/// any change to the object it must still answer exactly as the object's own lookup does.
/// </summary>
public class OwnerComponentTests
{
    private class Element : Component
    {
    }

    private sealed class Bead : Element
    {
    }

    private sealed class Other : Component
    {
    }

    private readonly World world = new();

    // Each case changes the object after a first lookup has been remembered.
    public static TheoryData<string> Changes => new()
    {
        "nothing",
        "element destroyed",
        "element destroyed, another added",
        "an earlier element added",
        "other component added and removed",
        "object deactivated",
        "object re-parented",
        "asked for another type between",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Answers_as_the_objects_own_lookup_after_a_change(string change)
    {
        var parent = new SceneObject(world, "parent");
        var o = new SceneObject(world, "o");
        o.SetParent(parent);
        o.AddComponent<Other>();
        var collider = o.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1, 1);
        var first = o.AddComponent<Bead>();
        Assert.Same(first, collider.OwnerComponent<Element>());

        switch (change)
        {
            case "element destroyed":
                first.Destroy();
                world.FlushDestroyed();
                break;
            case "element destroyed, another added":
                first.Destroy();
                world.FlushDestroyed();
                o.AddComponent<Element>();
                break;
            case "an earlier element added":
                // A new one goes to the end: still the first one answers, until it is gone.
                o.AddComponent<Element>();
                Assert.Same(o.GetComponent<Element>(), collider.OwnerComponent<Element>());
                first.Destroy();
                world.FlushDestroyed();
                break;
            case "other component added and removed":
                var extra = o.AddComponent<Other>();
                extra.Destroy();
                world.FlushDestroyed();
                break;
            case "object deactivated":
                o.SetActive(false);
                break;
            case "object re-parented":
                o.SetParent(null);
                break;
            case "asked for another type between":
                Assert.Same(o.GetComponent<Other>(), collider.OwnerComponent<Other>());
                Assert.Same(o.GetComponent<Bead>(), collider.OwnerComponent<Bead>());
                break;
        }

        Assert.Same(o.GetComponent<Element>(), collider.OwnerComponent<Element>());
        Assert.Same(o.GetComponent<Other>(), collider.OwnerComponent<Other>());
        // And again, from what it remembered this time.
        Assert.Same(o.GetComponent<Element>(), collider.OwnerComponent<Element>());
    }

    [Fact]
    public void A_remembered_null_ends_when_the_component_arrives_and_a_removed_collider_answers_null()
    {
        var o = new SceneObject(world, "o");
        var collider = o.AddComponent<CircleCollider2D>();
        Assert.Null(collider.OwnerComponent<Element>());
        var e = o.AddComponent<Element>();
        Assert.Same(e, collider.OwnerComponent<Element>());

        collider.Destroy();
        world.FlushDestroyed();
        Assert.False(collider.IsAttached);
        Assert.Null(collider.OwnerComponent<Element>());
        // A replacement collider on the same object finds the same element.
        var replacement = o.AddComponent<CircleCollider2D>();
        Assert.Same(e, replacement.OwnerComponent<Element>());
    }

    [Fact]
    public void A_component_destroyed_while_its_object_is_torn_down_is_not_answered()
    {
        var o = new SceneObject(world, "o");
        var collider = o.AddComponent<CircleCollider2D>();
        var e = o.AddComponent<Element>();
        Assert.Same(e, collider.OwnerComponent<Element>());
        world.DestroyImmediate(o);
        Assert.Null(o.GetComponent<Element>());
        Assert.Null(collider.OwnerComponent<Element>());
    }
}
