/*
 * Exercises the atlas through its lookup, its pixel bytes and its list of changed rectangles.
 * Small pictures with a computed byte pattern show where texels land, and pictures of the largest
 * side fill the atlas quickly. The last test needs real garbage collection, since room is freed
 * for pictures that nothing else refers to, and just when Reclaim is called.
 */
using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Screens;

/// <summary>
/// The texture the interface's icons share: each picture copied whole with its edge texels
/// repeated around it, copied again when it changes, pictures it cannot serve left to their own
/// textures, and room made again once pictures it holds are gone.
/// </summary>
public class InterfaceIconAtlasTests
{
    [Fact]
    public void A_picture_is_copied_with_its_edges_repeated_and_again_when_it_changes()
    {
        var atlas = new InterfaceIconAtlas();
        var first = Picture(3, 2, 10);
        var second = Picture(5, 4, 100);
        var a = atlas.Find(first)!;
        var b = atlas.Find(second)!;
        Assert.Same(a, atlas.Find(first));
        // The loop runs one texel beyond the 3 by 2 picture on each side. Clamping maps those
        // border positions to the nearest edge texel, so (-1, -1) must equal (0, 0) and (3, 2)
        // must equal (2, 1).
        for (int y = -1; y <= 2; y++)
        for (int x = -1; x <= 3; x++)
            Assert.Equal(Texel(first, Math.Clamp(x, 0, 2), Math.Clamp(y, 0, 1)), Texel(atlas, a.X + x, a.Y + y));
        // Neither the cells nor their borders overlap, nor the white block.
        Assert.True(a.X - 1 >= 4 && b.X - 1 >= a.X + a.Width + 1);
        Assert.Equal(0xFFFFFFFFu, Texel(atlas, 3, 3));

        // Clearing first drops the rectangles of the two initial copies, so what is listed
        // afterwards comes from the change alone.
        atlas.Dirty.Clear();
        first.Pixels[0] = 7;
        // Writing to the pixel array says nothing to the atlas; the mark is what makes the next
        // Find copy the picture again into the same cell.
        first.MarkChanged();
        Assert.Same(a, atlas.Find(first));
        Assert.Equal(7, atlas.Pixels[(a.Y * InterfaceIconAtlas.Size + a.X) * 4]);
        // The changed rectangle includes the border: one texel up and left of the cell, and 3 + 2
        // by 2 + 2 in size.
        Assert.Equal([(a.X - 1, a.Y - 1, 5, 4)], atlas.Dirty);
    }

    /// <summary>
    /// Each size case is one texel over the limit on one side only, so width and height are shown
    /// to be checked separately.
    /// </summary>
    public static TheoryData<string, Texture> NotTaken => new()
    {
        { "the flat white texture", Texture.White },
        { "a picture wider than an icon", new Texture(InterfaceIconAtlas.MaxSide + 1, 8) },
        { "a picture taller than an icon", new Texture(8, InterfaceIconAtlas.MaxSide + 1) },
        { "a pixel-exact picture", new Texture(8, 8) { Smooth = false } },
    };

    [Theory]
    [MemberData(nameof(NotTaken))]
    public void Pictures_the_atlas_cannot_draw_alike_keep_their_own_textures(string what, Texture texture)
    {
        Assert.False(InterfaceIconAtlas.Takes(texture), what);
    }

    [Fact]
    public void A_full_atlas_leaves_further_pictures_to_their_own_textures_until_pictures_in_it_are_gone()
    {
        var atlas = new InterfaceIconAtlas();
        // The list holds references to the pictures the atlas took, as the atlas does not keep
        // them alive itself.
        var kept = new List<Texture>();
        Texture big;
        while (true)
        {
            big = new Texture(InterfaceIconAtlas.MaxSide, InterfaceIconAtlas.MaxSide);
            if (atlas.Find(big) == null) break;
            kept.Add(big);
        }
        Assert.True(atlas.Full);
        // Nothing held is gone: the atlas stays as it is.
        atlas.Reclaim();
        Assert.Null(atlas.Find(big));

        var other = new InterfaceIconAtlas();
        FillWithDroppedPictures(other, out var weak);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Shows that the atlas holds no strong reference; if it did, the picture would outlive the
        // collection and Reclaim could free nothing.
        Assert.False(weak.TryGetTarget(out _));
        other.Reclaim();
        Assert.False(other.Full);
        Assert.NotNull(other.Find(big));
    }

    /// <summary>
    /// Must stay a separate call: inlined, the last texture could remain reachable from the
    /// caller's frame and survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FillWithDroppedPictures(InterfaceIconAtlas atlas, out WeakReference<Texture> oneOfThem)
    {
        oneOfThem = null!;
        while (!atlas.Full)
        {
            var t = new Texture(InterfaceIconAtlas.MaxSide, InterfaceIconAtlas.MaxSide);
            atlas.Find(t);
            oneOfThem = new WeakReference<Texture>(t);
        }
    }

    private static Texture Picture(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        // The cast wraps at 256, so with seed 100 the byte at index 12 is 256 and becomes 0. Steps
        // of 13 do not repeat a value within 256 bytes, so a texel copied from the wrong place
        // shows up.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(seed + i * 13);
        return new Texture(w, h, px);
    }

    private static uint Texel(Texture t, int x, int y) => BitConverter.ToUInt32(t.Pixels, (y * t.Width + x) * 4);

    /// <summary>
    /// Packs the four bytes of a texel into one number, so a single comparison covers all channels.
    /// The row length here is the atlas's side, not the picture's width.
    /// </summary>
    private static uint Texel(InterfaceIconAtlas a, int x, int y) => BitConverter.ToUInt32(a.Pixels, (y * InterfaceIconAtlas.Size + x) * 4);
}
