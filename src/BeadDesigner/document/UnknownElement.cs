using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// An element of a kind this program does not know (a newer version's, or a damaged tag), kept
/// in the design as it was read so that no save drops it. It shows as a plain grey square at its
/// place; it can be selected, moved, turned and removed like any element, and its record (type
/// tag, flags and children, unread) is written back as read, placed where the element now is.
/// </summary>
public sealed class UnknownElement : ProjectElement
{
    /// <summary>Colour of the square while it is selected.</summary>
    public static readonly Color SelectedTint = new(0.6078f, 1f, 1f, 1f);

    // The record as read, and the placement the element was given from it.
    private ProjectElementPackage? readPackage;
    private Vector3 readPosition;
    private float readRotation;

    /// <summary>The type tag of the record, as read; null for a record that had none.</summary>
    public string? StoredType => readPackage?.type;

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override void AddedToSceneObject()
    {
        SceneObject.Layer = Layers.Elements;
        var art = PlaceholderArt.Element;
        var renderer = SceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = art;
        renderer.Color = PlaceholderArt.Tint;
        renderer.SortingLayer = SortingLayers.BeadOverlay;
        var box = SceneObject.AddComponent<BoxCollider2D>();
        box.Size = art.WorldSize;
    }

    public override void Selected()
    {
        base.Selected();
        SetTint(SelectedTint);
    }

    public override void Deselected()
    {
        base.Deselected();
        SetTint(PlaceholderArt.Tint);
    }

    public override void ApplyPackage(ProjectElementPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        SetWorldPlacement(package.position, package.rotation);
        readPackage = package;
        readPosition = SceneObject.Position;
        readRotation = SceneObject.Rotation;
    }

    /// <summary>
    /// The record as read. Moved or turned since, the record and every stored position and
    /// rotation below it (world values) take the same move about the element's place.
    /// </summary>
    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf || readPackage == null) return null;
        var now = SceneObject.Position;
        float turn = SceneObject.Rotation - readRotation;
        if (now == readPosition && turn == 0) return Copy(readPackage, null);

        var from = new Vector2(readPosition.X, readPosition.Y);
        var to = new Vector2(now.X, now.Y);
        var rotate = Matrix3x2.CreateRotation(turn * MathF.PI / 180f);
        var package = Copy(readPackage, p => (Vector2.Transform(p.position - from, rotate) + to, NormalizeAngle(p.rotation + turn)));

        // The element's own record lands exactly where the element is.
        package.position = to;
        package.rotation = NormalizedWorldRotation;
        return package;
    }

    private static ProjectElementPackage Copy(ProjectElementPackage source, Func<ProjectElementPackage, (Vector2, float)>? place)
    {
        var copy = new ProjectElementPackage { type = source.type, position = source.position, rotation = source.rotation };
        if (place != null) (copy.position, copy.rotation) = place(source);
        foreach (var (key, value) in source.intFlags) copy.SetFlag(key, value);
        foreach (var (key, value) in source.stringFlags) copy.SetFlag(key, value);
        foreach (var child in source.children) copy.children.Add(place == null ? child : Copy(child, place));
        return copy;
    }

    private void SetTint(Color c)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = c;
    }
}
