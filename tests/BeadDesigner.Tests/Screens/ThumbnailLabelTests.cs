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
}
