using System.Numerics;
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
        // White: one point amid white texels, exactly white wherever the quad's texture coordinates point.
        var white = new Vector2(InterfaceIconAtlas.WhitePoint);
        var (uv0, uv1) = s == iconAtlas.White ? (white, white) : (InAtlas(s, item.Uv0), InAtlas(s, item.Uv1));
        Rlgl.SetTexture(iconAtlasTexture.Id);
        EmitQuad(item.P0, item.P1, item.P2, item.P3, uv0, uv1, ToRl(item.Color));
        Rlgl.SetTexture(0);
    }

    /// <summary>A texture coordinate of a picture copied into the shared texture, moved to where its slot holds it.</summary>
    private static Vector2 InAtlas(InterfaceIconAtlas.Slot slot, Vector2 uv)
        => new((slot.X + uv.X * slot.Width) / InterfaceIconAtlas.Size, (slot.Y + uv.Y * slot.Height) / InterfaceIconAtlas.Size);

    private void UnloadIconAtlas()
    {
        if (iconAtlasTexture.Id != 0) RL.UnloadTexture(iconAtlasTexture);
        iconAtlasTexture = default;
    }
}
