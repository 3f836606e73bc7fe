using BeadDesigner.Engine.Rendering;
using Raylib_cs;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Unlit quads next to lit ones, fewer than this, are drawn with the bead shader along with
    /// them: a draw call of their own would cost more than the bead shader's work on them.
    /// </summary>
    internal int ShortestPlainRun { get; set; } = 64;

    /// <summary>A batch that would take more draw calls than this is drawn with the bead shader whole.</summary>
    private const int MostLitGroups = 16;

    private readonly List<(int Start, int Count, bool Lit)> litSegments = [];
    private readonly List<(int Start, int Count)> groupRanges = [];
    private readonly List<(int Start, int Count)> wholeBatch = [(0, 0)];

    /// <summary>
    /// Draws a batch that carries highlight levels and has lit quads as runs, in drawing order,
    /// of lit quads with the bead shader and of unlit ones with the plain shader, which gives an
    /// unlit quad the very same pixels for less work. False (nothing drawn) when the batch is
    /// better drawn whole with the bead shader.
    /// </summary>
    private bool DrawLitApart(SpriteBatch b, Rendering.Material? material, Mesh mesh, Texture2D texture, IReadOnlyList<(int Start, int Count)> runs)
    {
        if (!SplitLit(b, runs)) return false;
        int groups = 0;
        for (int i = 0; i < litSegments.Count; i++)
            if (i == 0 || litSegments[i].Lit != litSegments[i - 1].Lit) groups++;
        if (groups > MostLitGroups) return false;
        for (int i = 0; i < litSegments.Count;)
        {
            bool lit = litSegments[i].Lit;
            groupRanges.Clear();
            for (; i < litSegments.Count && litSegments[i].Lit == lit; i++)
            {
                var (start, count, _) = litSegments[i];
                // Segments that meet are one draw.
                if (groupRanges.Count > 0 && groupRanges[^1] is var (at, n) && at + n == start) groupRanges[^1] = (at, n + count);
                else groupRanges.Add((start, count));
            }
            var set = lit ? beadSet : PlainBatchSet;
            ApplyUniforms(set, material, b);
            set.Material.Maps[0].Texture = texture;
            DrawRuns(mesh, set, texture, groupRanges);
        }
        return true;
    }

    /// <summary>
    /// The quads to draw cut into lit and unlit segments (each within one of <paramref name="runs"/>);
    /// a short unlit segment next to a lit one counts as lit. False when there is nothing to split.
    /// </summary>
    private bool SplitLit(SpriteBatch b, IReadOnlyList<(int Start, int Count)> runs)
    {
        litSegments.Clear();
        if (!UsePlainShaderForUnlitBeads || !b.CarriesValues || b.LitQuads >= b.Count) return false;
        if (runs.Count == 0) wholeBatch[0] = (0, b.Count);
        foreach (var (start, count) in runs.Count == 0 ? wholeBatch : runs)
        {
            int end = start + count;
            for (int q = start; q < end;)
            {
                // NaN counts as lit, as the bead shader must draw it.
                bool lit = b.GetQuadValue(q) != 0;
                int from = q;
                while (q < end && b.GetQuadValue(q) != 0 == lit) q++;
                litSegments.Add((from, q - from, lit));
            }
        }
        for (int i = 1; i < litSegments.Count; i++) TakeIntoLit(i, litSegments[i - 1].Lit);
        for (int i = litSegments.Count - 2; i >= 0; i--) TakeIntoLit(i, litSegments[i + 1].Lit);
        return litSegments.Count > 0;
    }

    private void TakeIntoLit(int i, bool neighbourLit)
    {
        var s = litSegments[i];
        if (!s.Lit && neighbourLit && s.Count < ShortestPlainRun) litSegments[i] = (s.Start, s.Count, true);
    }
}
