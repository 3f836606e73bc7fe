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
        const float size = InterfaceIconAtlas.Size;
        var c = ToRl(item.Color);
        Rlgl.SetTexture(iconAtlasTexture.Id);
        for (int i = range.Start; i < range.Start + range.Count; i++)
        {
            var g = interfaceGlyphs[i];
            float u0 = (slot.X + g.Uv0.X * slot.Width) / size, u1 = (slot.X + g.Uv1.X * slot.Width) / size;
            float v0 = (slot.Y + g.Uv0.Y * slot.Height) / size, v1 = (slot.Y + g.Uv1.Y * slot.Height) / size;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(g.P0.X, g.P0.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(g.P1.X, g.P1.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(g.P2.X, g.P2.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(g.P3.X, g.P3.Y);
            Rlgl.End();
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
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(g.Uv0.X, g.Uv1.Y); Rlgl.Vertex2f(g.P0.X, g.P0.Y);
            Rlgl.TexCoord2f(g.Uv1.X, g.Uv1.Y); Rlgl.Vertex2f(g.P1.X, g.P1.Y);
            Rlgl.TexCoord2f(g.Uv1.X, g.Uv0.Y); Rlgl.Vertex2f(g.P2.X, g.P2.Y);
            Rlgl.TexCoord2f(g.Uv0.X, g.Uv0.Y); Rlgl.Vertex2f(g.P3.X, g.P3.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (drawingWorld) RL.EndShaderMode();
    }
}
