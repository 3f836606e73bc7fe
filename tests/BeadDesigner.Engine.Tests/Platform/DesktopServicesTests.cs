/*
 * Exercises web links, picture saving and sharing against a temporary folder and a fake process
 * launcher, so no real program starts. The constructor points the static PicturesFolder and
 * ProcessLauncher at this test's own folder and list, and Dispose clears the hooks and deletes the
 * folder. Each test then calls a service and checks its result against the files written or the
 * launches recorded in started.
 */
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

[Collection(DesktopServicesCollection.Name)]
public sealed class DesktopServicesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bead-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Program, string[] Args)> started = [];

    public DesktopServicesTests()
    {
        PicturesFolder.Root = folder;
        PicturesFolder.SubfolderName = "Gallery";
        ProcessLauncher.Override = (program, args) =>
        {
            // Copies the arguments, so later asserts see them as they were at the moment of the
            // launch. Returning true reports the launch as successful to the caller.
            started.Add((program, args.ToArray()));
            return true;
        };
    }

    public void Dispose()
    {
        ProcessLauncher.Override = null;
        PicturesFolder.SubfolderName = null;
        Share.SetClipboardText = null;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("https://example.org/beads?q=a b&x=1;rm -rf ~", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_addresses_are_opened_and_always_as_one_argument(string? url, bool opens)
    {
        Assert.Equal(opens, WebLinks.Open(url));
        // A refused address must also launch nothing; the false result alone would not show that.
        if (!opens)
        {
            Assert.Empty(started);
            return;
        }
        var (_, args) = Assert.Single(started);
        var arg = Assert.Single(args);
        Assert.StartsWith("http", arg, StringComparison.Ordinal);
        // Whatever the address holds stays inside the one argument.
        Assert.Equal(new Uri(url!).AbsoluteUri, arg);
    }

    [Theory]
    [InlineData("necklace", "necklace.png")]
    [InlineData("../../etc/passwd", "_.._etc_passwd.png")]
    [InlineData("a:b*c?d", "a_b_c_d.png")]
    [InlineData("   ", "picture.png")]
    [InlineData("summer.JPG", "summer.JPG")]
    public void Pictures_are_saved_inside_the_gallery_folder_under_a_safe_name(string name, string expected)
    {
        var path = PicturesFolder.Save([0x89, 0x50, 0x4E, 0x47], name);
        // Separators and reserved characters become underscores and leading dots go:
        // "../../etc/passwd" turns into ".._.._etc_passwd", then "_.._etc_passwd". A blank name
        // becomes "picture", and a name that already has a picture extension keeps it, even over
        // PNG bytes.
        Assert.Equal(Path.Combine(folder, "Gallery", expected), path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_second_picture_of_the_same_name_does_not_replace_the_first()
    {
        var first = PicturesFolder.Save([1], "design");
        // These bytes begin like a JPEG, so the name gets .jpg and does not collide with
        // design.png. The third save does collide, and is numbered (2).
        var jpeg = PicturesFolder.Save([0xFF, 0xD8, 0xFF, 2], "design");
        var second = PicturesFolder.Save([3], "design");

        Assert.Equal("design.png", Path.GetFileName(first));
        Assert.Equal("design.jpg", Path.GetFileName(jpeg));
        Assert.Equal("design (2).png", Path.GetFileName(second));
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([3], File.ReadAllBytes(second));
    }

    [Fact]
    public void Sharing_copies_the_path_and_opens_its_folder()
    {
        var picture = PicturesFolder.Save([1], "shared");
        string? clipboard = null;
        Share.SetClipboardText = text => clipboard = text;

        Assert.True(Share.File(picture));
        Assert.Equal(picture, clipboard);
        Assert.Equal(Path.GetDirectoryName(picture), Assert.Single(Assert.Single(started).Args));

        // A missing picture is reported by the result, not by an exception.
        Assert.False(Share.File(Path.Combine(folder, "missing.png")));
    }
}
