using System.Numerics;

namespace BeadDesigner.Project;

/// <summary>
/// The stored record of a plain bead (shown, of a known SKU) as a value: what a save writes for it,
/// without the objects of a package. A save takes a design of many beads in this form.
/// </summary>
internal readonly record struct CompactBeadRecord(Vector2 Position, float Rotation, string Sku, bool Flipped, bool Alt);
