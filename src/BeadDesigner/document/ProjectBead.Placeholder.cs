using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    /// <summary>
    /// The SKU of a bead the catalog does not carry; null for a bead of a catalog type. Such a
    /// bead is kept in the design as it was read (a plain placeholder on the canvas, counted
    /// under its SKU) so that no save drops it.
    /// </summary>
    public string? unknownSku;

    /// <summary>The mirror state a placeholder was read with; its picture is never mirrored.</summary>
    public bool storedFlip;

    // The record a placeholder was read from, and the placement it was given from it: written
    // back as read (every flag, in order) while the bead stays where it was.
    private ProjectElementPackage? readPackage;
    private Vector3 readPosition;
    private float readRotation;

    /// <summary>True for a bead whose SKU the catalog lacks.</summary>
    public bool IsPlaceholder => type == null && unknownSku != null;

    /// <summary>Shows the bead as the placeholder of <paramref name="sku"/>, keeping its stored mirror and picture flags.</summary>
    public void SetupPlaceholder(string sku, bool flipped, bool alt)
    {
        ArgumentNullException.ThrowIfNull(sku);
        type = null;
        variant = 0;
        unknownSku = sku;
        storedFlip = flipped;
        isAlt = alt;
        readPackage = null;
        Unregister();
        var r = SpriteRenderer;
        r.Sprite = PlaceholderArt.Bead;
        r.FlipX = false;
        SetMaterialColor(PlaceholderArt.Tint);
        RefitCollider();
    }

    private void KeepReadPackage(ProjectElementPackage package)
    {
        readPackage = package;
        readPosition = SceneObject.Position;
        readRotation = SceneObject.Rotation;
    }

    // The record of a placeholder: its flags as read, at the place it now has.
    private ProjectElementPackage PackPlaceholder()
    {
        var package = NewPackage();
        if (readPackage == null)
        {
            package.SetFlag(SkuFlag, unknownSku!);
            package.SetFlag(FlipFlag, storedFlip ? 1 : 0);
            package.SetFlag(AltFlag, isAlt ? 1 : 0);
            return package;
        }

        if (SceneObject.Position == readPosition && SceneObject.Rotation == readRotation)
        {
            package.position = readPackage.position;
            package.rotation = readPackage.rotation;
        }

        foreach (var (key, value) in readPackage.stringFlags) package.SetFlag(key, value);
        foreach (var (key, value) in readPackage.intFlags) package.SetFlag(key, value);
        package.children.AddRange(readPackage.children);
        return package;
    }
}
