namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>Which glyph atlas a layout takes its texture coordinates from.</summary>
public enum AtlasKind
{
    /// <summary>No atlas: glyph quads are the exact outline boxes, without texture coordinates (measuring).</summary>
    None,
    /// <summary>Coverage bitmaps baked at the drawn pixel size: crisp interface text.</summary>
    Bitmap,
    /// <summary>Signed distance fields baked once: world-space text that stays sharp at every zoom.</summary>
    DistanceField,
}
