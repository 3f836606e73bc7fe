namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Some quads of one sprite chunk, carried by a world item as its <see cref="DrawItem.Batch"/>
/// (see <see cref="OutlinedSprites"/>). The canvas draws nothing for such an item, the chunk is
/// drawn where it belongs in the drawing order; a full-screen pass that takes the item's scene
/// layer (the outline's mask) draws these quads straight from the chunk's vertex data.
/// </summary>
public sealed class SpriteRuns
{
    internal readonly List<(int Start, int Count)> runs = [];
    internal readonly List<int> slots = [];

    internal SpriteRuns(SpriteBatch chunk) => Chunk = chunk;

    /// <summary>The chunk whose quads these are.</summary>
    public SpriteBatch Chunk { get; internal set; }

    /// <summary>The quads as ranges of slots, ascending and apart.</summary>
    public IReadOnlyList<(int Start, int Count)> Runs => runs;

    /// <summary>The world rectangle the quads cover.</summary>
    public BoundsRect Bounds { get; internal set; } = BoundsRect.Empty;

    /// <summary>How many quads the runs hold.</summary>
    public int QuadCount { get; internal set; }
}
