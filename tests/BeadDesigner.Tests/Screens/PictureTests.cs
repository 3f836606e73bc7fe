/*
 * Follows a picture from the capture request to the file on disk: preview, save, export and share.
 * A key or button queues a request on the capture service, Answer takes it and hands back a
 * made-up image, and the screenshot manager then shows or writes that image. The tests must call
 * Answer before they look at the preview or the exported file, since nothing arrives until then.
 * The size arithmetic for off-screen pictures is also tested by itself.
 */
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Screens;
using BeadDesigner.Tests.Project;

namespace BeadDesigner.Tests.Screens;

/// <summary>
/// The picture preview, save, share and export. The headless host draws no pixels, so the tests
/// answer the capture requests the way the window does, with pictures of the requested size.
/// </summary>
public sealed class PictureTests : IDisposable
{
    private readonly EditorFixture editor = EditorFixture.NewProject("necklace", Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => editor.Dispose();

    private ScreenshotManager Pictures => editor.World.FindFirst<ScreenshotManager>()!;
    /// <summary>
    /// The queue is a service of the world, so the tests take requests from the same place where
    /// the editor puts them.
    /// </summary>
    private ScreenCapture Captures => editor.World.GetService<ScreenCapture>();

    /// <summary>Answers the pending requests as the window does, each with a flat picture of its size.</summary>
    private List<CaptureRequest> Answer(byte shade = 120)
    {
        // Taking the requests empties the queue, which lets a later check of the pending count see
        // new requests alone.
        var requests = Captures.TakePending();
        foreach (var r in requests)
        {
            // An off-screen request gets the size that the capture code computes from its scale,
            // another the size of the screen. The 1 merely gives both branches the same tuple
            // shape.
            var (w, h, _) = r.Offscreen is { } o ? ScreenCapture.OffscreenSize(editor.Host.ScreenWidth, editor.Host.ScreenHeight, o.Scale) : (editor.Host.ScreenWidth, editor.Host.ScreenHeight, 1f);
            var pixels = new byte[w * h * 4];
            // Four bytes a pixel: three equal colour values make a grey, and 255 makes it opaque.
            for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (shade, shade, shade, 255);
            r.Done(new CapturedImage(w, h, pixels));
        }
        // One frame lets the editor take up the delivered pictures before the caller asserts.
        editor.Host.Step();
        return requests;
    }

    [Fact]
    public void Ctrl_p_captures_the_canvas_without_the_interface_and_a_second_picture_replaces_the_first()
    {
        editor.Press("Ctrl+P");
        var request = Assert.Single(Answer());
        Assert.False(request.IncludeInterface);
        Assert.Null(request.Offscreen);
        Assert.True(Pictures.IsShown);
        Assert.Equal((1280, 800), (Pictures.screenshotOutput!.Texture!.Width, Pictures.screenshotOutput.Texture.Height));

        var first = Pictures.Save();
        Assert.True(File.Exists(first));
        Assert.StartsWith("necklace ", Path.GetFileName(first));
        // These two bytes open a JPEG file, so a saved picture is a JPEG.
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(first!)[..2]);

        editor.Press("Escape");
        editor.Click("Take picture");
        Answer(shade: 200);
        // A new picture clears the saved path; otherwise the next save could be taken for already
        // done. The two saves come moments apart and must still yield two names and two files.
        Assert.Null(Pictures.SavedPath);
        var second = Pictures.Save();
        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(editor.Pictures.Folder).Length);

        editor.Press("Escape");
        Assert.False(Pictures.IsShown);
    }

    /// <summary>
    /// Choice 0 keeps the screen's size, 1 doubles it, 2 makes it four times as large, and 3 takes
    /// the typed width and keeps the proportions: 640 is half of 1280, so the height is 400.
    /// Transparency needs both the toggle and PNG, since JPEG has no alpha channel; the third row
    /// therefore expects an opaque picture.
    /// </summary>
    [Theory]
    [InlineData(0, "", 0, false, 1280, 800, false)]
    [InlineData(1, "", 0, true, 2560, 1600, true)]
    [InlineData(2, "", 1, true, 5120, 3200, false)]
    [InlineData(3, "640", 0, false, 640, 400, false)]
    [InlineData(3, "20000", 0, false, 8192, 5120, false)]
    [InlineData(3, "1000.7", 0, false, 0, 0, false)]
    [InlineData(3, "abc", 0, false, 0, 0, false)]
    [InlineData(3, "", 0, false, 0, 0, false)]
    public void Export_draws_off_screen_at_the_chosen_size_and_format(int size, string width, int format, bool clear, int w, int h, bool transparent)
    {
        editor.Press("Ctrl+P");
        // The preview's own request is answered first, so that the one examined below is the
        // export's.
        Answer();
        Pictures.ChooseSize(size);
        Pictures.widthField!.Text = width;
        Pictures.formatChoice!.Value = format;
        Pictures.transparentToggle!.IsOn = clear;

        Pictures.ExportClicked();
        if (size == 3 && width is "20000" or "1000.7" or "abc" or "")
        {
            // Past the largest picture, or not a width at all: the user is told what was typed
            // and the range, and nothing is drawn.
            Assert.Equal(0, Captures.PendingCount);
            Assert.Contains("8192", editor.Messages.Text);
            if (width.Length > 0) Assert.Contains($"\"{width}\"", editor.Messages.Text);
            return;
        }
        var request = Assert.Single(Answer());
        Assert.Equal(transparent, request.Transparent);

        var bytes = File.ReadAllBytes(Pictures.ExportedPath!);
        Assert.EndsWith($"{w}x{h}{(format == 0 ? ".png" : ".jpg")}", Pictures.ExportedPath);
        if (format == 0) Assert.Equal((w, h), PictureEncoder.PngSize(bytes));
        else Assert.Equal([0xFF, 0xD8], bytes[..2]);
    }

    /// <summary>
    /// When a side would pass 8192 the scale is lowered and the proportions stay. 1280 × 8 would be
    /// 10240, so the scale becomes 8192 / 1280 = 6.4 and the height 5120. In the tall case the
    /// height sets the limit: 8192 / 3000 is about 2.73, and the width of 2730.67 rounds to 2731.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 2f, 2560, 1600, 2f)]
    [InlineData(1280, 800, 8f, 8192, 5120, 6.4f)]
    [InlineData(1000, 3000, 4f, 2731, 8192, 2.7306666f)]
    public void Off_screen_pictures_stay_within_the_largest_size(int sw, int sh, float scale, int w, int h, float used)
    {
        var (ow, oh, s) = ScreenCapture.OffscreenSize(sw, sh, scale);
        Assert.Equal((w, h), (ow, oh));
        Assert.Equal(used, s, 3);
    }

    [Fact]
    public void Share_saves_the_picture_once_and_says_where_it_is()
    {
        string? copied = null;
        // The clipboard function is static and so shared with other tests; it is swapped for one
        // that records the text and put back in the finally block.
        var oldClip = Share.SetClipboardText;
        Share.SetClipboardText = text => copied = text;
        try
        {
            editor.Press("Ctrl+P");
            Answer();
            Pictures.Share();
            Assert.Equal(Pictures.SavedPath, copied);
            Assert.Contains(copied!, Pictures.statusText!.Text);
            // Sharing again reuses the file of the first call, so the folder still holds a single
            // picture.
            Pictures.Share();
            Assert.Single(Directory.GetFiles(editor.Pictures.Folder));
        }
        finally
        {
            Share.SetClipboardText = oldClip;
        }
    }
}
