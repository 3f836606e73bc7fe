using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    private readonly InterfaceIconAtlas iconAtlas = new();
    private Texture2D iconAtlasTexture;
    private byte[] atlasUpload = [];

    /// <summary>The atlas cell of an interface quad's picture (the white block for a flat quad), or null when it draws from its own texture.</summary>
    private InterfaceIconAtlas.Slot? AtlasSlot(in DrawItem item)
    {
        if (!UseIconAtlas || item.Texture is not { } t) return null;
        if (t == Texture.White) return iconAtlas.White;
        if (!InterfaceIconAtlas.Takes(t)) return null;
        // Texture coordinates outside the picture would read its neighbours in the atlas, not its clamped edge.
        if (!InPicture(item.Uv0) || !InPicture(item.Uv1)) return null;
        return iconAtlas.Find(t);
    }

    /// <summary>The atlas's GPU texture, made at the first interface drawn with it.</summary>
    private void EnsureIconAtlas()
    {
        iconAtlas.Reclaim();
        if (iconAtlasTexture.Id != 0) return;
        fixed (byte* p = iconAtlas.Pixels)
        {
            uint id = Rlgl.LoadTexture(p, InterfaceIconAtlas.Size, InterfaceIconAtlas.Size, PixelFormat.UncompressedR8G8B8A8, 1);
            iconAtlasTexture = new Texture2D { Id = id, Width = InterfaceIconAtlas.Size, Height = InterfaceIconAtlas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.SetTextureWrap(iconAtlasTexture, TextureWrap.Clamp);
        RL.SetTextureFilter(iconAtlasTexture, TextureFilter.Bilinear);
        iconAtlas.Dirty.Clear();
    }

    private static bool InPicture(System.Numerics.Vector2 uv) => uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1;

    /// <summary>Sends the atlas cells copied or changed since the last frame to the GPU.</summary>
    private void UploadIconAtlas()
    {
        if (iconAtlas.Dirty.Count == 0 || iconAtlasTexture.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var (x, y, w, h) in iconAtlas.Dirty)
        {
            int n = w * h * 4;
            if (atlasUpload.Length < n) atlasUpload = new byte[n];
            for (int row = 0; row < h; row++)
                Array.Copy(iconAtlas.Pixels, ((y + row) * InterfaceIconAtlas.Size + x) * 4, atlasUpload, row * w * 4, w * 4);
            fixed (byte* p = atlasUpload) RL.UpdateTextureRec(iconAtlasTexture, new Rectangle(x, y, w, h), p);
        }
        iconAtlas.Dirty.Clear();
    }

    /// <summary>An interface quad drawn from its picture's cell of the icon atlas.</summary>
    private void DrawFromAtlas(in DrawItem item, InterfaceIconAtlas.Slot s)
    {
        const float size = InterfaceIconAtlas.Size;
        if (s == iconAtlas.White)
        {
            // One point amid white texels: exactly white, wherever the quad's texture coordinates point.
            DrawAtlasQuad(in item, InterfaceIconAtlas.WhitePoint, InterfaceIconAtlas.WhitePoint, InterfaceIconAtlas.WhitePoint, InterfaceIconAtlas.WhitePoint);
            return;
        }
        float u0 = (s.X + item.Uv0.X * s.Width) / size, u1 = (s.X + item.Uv1.X * s.Width) / size;
        float v0 = (s.Y + item.Uv0.Y * s.Height) / size, v1 = (s.Y + item.Uv1.Y * s.Height) / size;
        DrawAtlasQuad(in item, u0, u1, v0, v1);
    }

    private void DrawAtlasQuad(in DrawItem item, float u0, float u1, float v0, float v1)
    {
        var c = ToRl(item.Color);
        Rlgl.SetTexture(iconAtlasTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(item.P0.X, item.P0.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(item.P1.X, item.P1.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(item.P2.X, item.P2.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(item.P3.X, item.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void UnloadIconAtlas()
    {
        if (iconAtlasTexture.Id != 0) RL.UnloadTexture(iconAtlasTexture);
        iconAtlasTexture = default;
    }
}
