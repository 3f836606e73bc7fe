using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<PlacedGlyph> glyphs = [];
    private ShaderSet distanceFieldSet = null!;
    private bool drawingWorld;

    /// <summary>
    /// Draws a text item from its font's glyph atlas: a bitmap atlas at the drawn pixel size for
    /// the interface, the distance-field atlas (through its shader) for text on the canvas.
    /// </summary>
    private void DrawText(in DrawItem item)
    {
        glyphs.Clear();
        TextDrawing.GetGlyphs(in item, drawingWorld ? AtlasKind.DistanceField : AtlasKind.Bitmap, glyphs);
        DrawGlyphs(in item, glyphs, 0, glyphs.Count);
    }

    /// <summary>An interface text whose glyphs were placed while its frame was planned.</summary>
    private void DrawGlyphs(in DrawItem item, (int Start, int Count) range, InterfaceIconAtlas.Slot? slot)
    {
        if (slot == null)
        {
            DrawGlyphs(in item, interfaceGlyphs, range.Start, range.Count);
            return;
        }
        // The glyphs' atlas copied into the interface's shared texture: the same texels at another place.
        var c = ToRl(item.Color);
        Rlgl.SetTexture(iconAtlasTexture.Id);
        for (int i = range.Start; i < range.Start + range.Count; i++)
        {
            var g = interfaceGlyphs[i];
            EmitQuad(g.P0, g.P1, g.P2, g.P3, InAtlas(slot, g.Uv0), InAtlas(slot, g.Uv1), c);
        }
        Rlgl.SetTexture(0);
    }

    private void DrawGlyphs(in DrawItem item, List<PlacedGlyph> placed, int start, int count)
    {
        if (count == 0) return;
        var c = ToRl(item.Color);
        if (drawingWorld)
        {
            Rlgl.DrawRenderBatchActive();
            RL.BeginShaderMode(distanceFieldSet.Shader);
        }
        Rendering.Texture? bound = null;
        for (int i = start; i < start + count; i++)
        {
            var g = placed[i];
            if (g.Texture != bound)
            {
                bound = g.Texture;
                Rlgl.SetTexture(GetTexture(bound).Id);
            }
            EmitQuad(g.P0, g.P1, g.P2, g.P3, g.Uv0, g.Uv1, c);
        }
        Rlgl.SetTexture(0);
        if (drawingWorld) RL.EndShaderMode();
    }
}
