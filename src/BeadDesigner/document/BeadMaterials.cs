using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>
/// The handful of materials every bead draws with: the bead material at each selection highlight
/// strength, shared by all beads. A bead's own colour travels in its renderer's tint (the vertex
/// colour), so a design of any size draws in a few large batches, and a change of selection
/// swaps a reference instead of copying a material per bead.
/// </summary>
internal static class BeadMaterials
{
    private sealed class Derived
    {
        public int SourceVersion = -1;
        public readonly List<(float Mixing, Material Material)> Levels = [];
    }

    // Per thread like the worlds that use them: tests run several editors side by side.
    [ThreadStatic] private static ConditionalWeakTable<Material, Derived>? derived;
    [ThreadStatic] private static Material? fallback;
    [ThreadStatic] private static Material? lastSource;
    [ThreadStatic] private static Derived? lastDerived;

    /// <summary>
    /// The material of <paramref name="source"/> (or of a plain bead material when there is none)
    /// with the highlight <paramref name="mixing"/>, its tint white: the colour comes from the renderer.
    /// </summary>
    public static Material For(Material? source, float mixing)
    {
        source ??= fallback ??= new Material(Shaders.SpriteBead, "BeadMaterial");
        // An area drag re-tints thousands of beads of one source in a row; skip the table for those.
        var d = ReferenceEquals(source, lastSource) ? lastDerived! : Lookup(source);
        if (d.SourceVersion != source.Version)
        {
            // The source was edited: beads made or re-tinted from now on draw with the new values.
            d.Levels.Clear();
            d.SourceVersion = source.Version;
        }
        foreach (var (m, material) in d.Levels)
            if (m == mixing) return material;

        var made = new Material(source) { Name = source.Name };
        made.SetColor(made.TintParameter, Color.White);
        made.SetFloat(ProjectBead.ColorMixingParameter, mixing);
        // The level travels per vertex: beads at every level share their batches, so a selection
        // change rewrites only the vertices of the beads it changes.
        made.VertexParameter = ProjectBead.ColorMixingParameter;
        d.Levels.Add((mixing, made));
        return made;
    }

    private static Derived Lookup(Material source)
    {
        var table = derived ??= new ConditionalWeakTable<Material, Derived>();
        var d = table.GetOrCreateValue(source);
        lastSource = source;
        lastDerived = d;
        return d;
    }
}
