using BeadDesigner.Engine.Rendering;
using BeadDesigner.Screens;
using SkiaSharp;

namespace BeadDesigner.Tests.Screens;

/// <summary>The project list's picture of a design with labels, drawn directly and written by a save.</summary>
public sealed class ThumbnailLabelTests : IDisposable
{
    private readonly TempFolder folder = new("thumbnail-labels");
    private readonly EditorFixture editor;

    public ThumbnailLabelTests() => editor = EditorFixture.NewProject("labels", folder.Path);

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    // How many pixels are near the label's yellow: the canvas, beads and threads have none.
    private static int Yellow(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 180 && c.Green > 180 && c.Blue < 90) n++;
            }
        return n;
    }

    [Fact]
    public void A_label_shows_in_the_picture_in_its_colour_drawn_and_saved_and_a_hidden_one_does_not()
    {
        var label = editor.Text(0, 0);
        label.Text = "Summer";
        label.TextSize = 40;
        label.Color = new Color(1f, 1f, 0f, 1f);
        editor.Bead(3, 0);
        editor.Host.Step();

        Assert.True(Yellow(ProjectThumbnail.Render(editor.Manager)) > 20);

        editor.Press("Ctrl+S");
        var saved = File.ReadAllBytes(Path.Combine(folder.Path, ProjectThumbnail.FileName));
        Assert.True(Yellow(saved) > 20);

        label.SceneObject.SetActive(false);
        Assert.Equal(0, Yellow(ProjectThumbnail.Render(editor.Manager)));
    }

    // The yellow pixels of the picture of one label, as a set of positions.
    private HashSet<int> YellowPixels(string text)
    {
        var label = editor.Text(0, 0);
        label.Text = text;
        label.TextSize = 60;
        label.Color = new Color(1f, 1f, 0f, 1f);
        editor.Host.Step();
        using var bitmap = SKBitmap.Decode(ProjectThumbnail.Render(editor.Manager));
        label.SceneObject.SetActive(false);
        var set = new HashSet<int>();
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 180 && c.Green > 180 && c.Blue < 90) set.Add(y * bitmap.Width + x);
            }
        return set;
    }

    [Fact]
    public void A_character_the_sans_font_lacks_is_drawn_from_a_fallback_font_not_as_an_empty_box()
    {
        // U+E000 is a private-use character no font here draws: it comes out as the empty box.
        var box = YellowPixels("\uE000");
        var cjk = YellowPixels("夏");

        Assert.NotEmpty(cjk);
        Assert.True(cjk.Count > box.Count, $"夏 drew {cjk.Count} pixels, the empty box {box.Count}");
        Assert.True(cjk.Except(box).Count() > 20, "夏 was drawn as the empty box");
    }
}
