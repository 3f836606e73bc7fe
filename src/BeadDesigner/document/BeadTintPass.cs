using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>
/// Gives many beads one selection highlight, as each bead's own notification does, in one pass:
/// the shared material of that highlight is looked up once, and beads side by side, which mostly
/// draw with one shared material, ask whether it carries the highlight already once per
/// material met, not once per bead.
/// </summary>
internal struct BeadTintPass(float value)
{
    private Material? target;
    private Material? lastSeen;
    private bool lastSeenMatches;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Apply(ProjectBead bead)
    {
        var r = bead.SpriteRenderer;
        var current = r.SharedMaterial;
        if (current == null || !ReferenceEquals(current, lastSeen))
        {
            lastSeen = current;
            lastSeenMatches = current?.GetFloat(ProjectBead.ColorMixingParameter, -1f) == value;
        }
        if (lastSeenMatches) return;
        r.SharedMaterial = target ??= ProjectBead.HighlightMaterial(value);
    }
}
