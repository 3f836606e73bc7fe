/*
 * Checks the interface's colour schemes: how their content is read, their effect on the editor,
 * and whether texts can be read under each of them. The theories run once per scheme name; they
 * apply it through the ColorSchemeManager, step the host and examine the resulting draw list.
 * Unreadable does the contrast check: for each label it works out the colour beneath with
 * BackgroundOf and Over, then compares the two with Contrast, which is built on Luminance.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class ColorSchemeTests
{
    /// <summary>
    /// Names come from the loaded content, so a scheme added there is put through both theories as
    /// well.
    /// </summary>
    public static TheoryData<string> SchemeNames() => [.. ColorSchemeContent.Load().Select(s => s.name)];

    [Fact]
    public void The_content_holds_the_five_schemes_in_order()
    {
        Assert.Equal(["Graphite", "Paper", "Night", "Studio", "High contrast"], ColorSchemeContent.Load().Select(s => s.name));
        // The first scheme is the one the screens are laid out in, so applying it changes nothing.
        var first = ColorSchemeContent.Load()[0];
        var layout = ColorSchemeContent.LayoutScheme();
        Assert.Equal((layout.primary, layout.text, layout.background), (first.primary, first.text, first.background));
    }

    [Theory]
    [MemberData(nameof(SchemeNames))]
    public void Every_interface_text_is_readable_on_what_it_stands_on(string scheme)
    {
        using var editor = EditorFixture.Alone();
        var host = editor.Host;
        var manager = host.World.Find(CanvasCameraLayout.ObjectName)!.GetComponent<ColorSchemeManager>()!;
        manager.ApplyColorScheme(scheme);
        Assert.Equal(scheme, ProjectManager.GetProjectManager()!.colorSchemeName);
        host.Step();

        // Failures are gathered over the editor and the menu and asserted together at the end, so
        // one run reports each unreadable text with its path and ratio.
        var failures = Unreadable(host, scheme);
        // The interface keeps the scheme when the editor goes back to the menu.
        host.World.Screens.LoadNow(ScreenPaths.Menu);
        host.Step(2);
        failures.AddRange(Unreadable(host, scheme));
        Assert.Equal(ColorSchemeContent.Load().Single(s => s.name == scheme).background, host.DrawList.Background);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(SchemeNames))]
    public void The_editors_grid_is_drawn_in_the_lines_colour_of_the_applied_scheme(string scheme)
    {
        using var editor = EditorFixture.Alone();
        editor.Schemes.ApplyColorScheme(scheme);
        editor.Host.Step();

        var grid = Assert.Single(editor.Host.DrawList.Passes, p => p.Name == Shaders.Grid);
        Assert.Equal(ColorSchemeContent.Load().Single(s => s.name == scheme).grid, grid.Material!.GetColor("_GridColour", Color.Clear));
    }

    [Fact]
    public void An_unknown_scheme_changes_nothing_and_the_applied_one_raises_no_text_event()
    {
        using var w = new CanvasFixture();
        var schemes = w.CameraObject.GetComponent<ColorSchemeManager>()!;
        var watcher = w.CameraObject.GetComponent<TextMaterialChangeWatcher>()!;
        var heard = new List<Color>();
        watcher.onColorChange += heard.Add;

        schemes.ApplyColorScheme("Night");
        Assert.Equal("Night", w.Manager.colorSchemeName);
        // One change of scheme raises one event; the second call with the name already applied
        // adds none.
        Assert.Single(heard);
        schemes.ApplyColorScheme("Night");
        Assert.Single(heard);

        var background = w.Camera.BackgroundColor;
        // Both calls must leave the name and the background as they are, though the first differs
        // from the applied scheme only in case.
        schemes.ApplyColorScheme("night");
        schemes.ApplyColorScheme("Sepia");
        Assert.Equal("Night", w.Manager.colorSchemeName);
        Assert.Equal(background, w.Camera.BackgroundColor);

        // A graphic made after the change is drawn in the scheme's colours at once.
        var late = UiKit.Label(w.Ui, "Late", "text", 14, Palette.Text);
        Assert.Equal(Color.FromHex("#DCE3F0"), late.DrawColor);
        late.FollowsScheme = false;
        Assert.Equal(Palette.Text, late.DrawColor);
    }

    [Fact]
    public void A_file_with_a_broken_scheme_keeps_the_others_and_an_unreadable_one_the_layout_colours()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string path = System.IO.Path.Combine(dir, "s.json");
            // "Half" has a colour too short to read and lacks the other members; it is dropped
            // alone, and "Whole" after it is kept.
            File.WriteAllText(path, """{ "schemes": [ { "name": "Half", "primary": "#12" }, """ + SchemeJson("Whole") + " ] }");
            Assert.Equal(["Whole"], ColorSchemeContent.Read(path).Select(s => s.name));
            File.WriteAllText(path, "{ not json");
            // With nothing readable the result is still one scheme, Graphite, so the list is not
            // empty.
            Assert.Equal(["Graphite"], ColorSchemeContent.Read(path).Select(s => s.name));
            Assert.Equal(["Graphite"], ColorSchemeContent.Read(System.IO.Path.Combine(dir, "missing.json")).Select(s => s.name));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string SchemeJson(string name)
    {
        var members = new[] { "primary", "secondary", "tertiary", "primaryAccents", "secondaryAccents", "background", "grid", "text", "mutedText", "onAccents", "onSecondaryAccents", "warning" };
        return "{ \"name\": \"" + name + "\", " + string.Join(", ", members.Select(m => $"\"{m}\": \"#102030\"")) + " }";
    }

    private static List<string> Unreadable(HeadlessHost host, string scheme)
    {
        var colors = host.World.GetService<InterfaceColors>();
        var canvas = host.DrawList.Background;
        // Body text must reach 4.5:1 everywhere; in High contrast so must every caption.
        double needed = scheme == "High contrast" ? 4.5 : 3.0;
        var failures = new List<string>();
        foreach (var root in host.World.Roots)
        {
            // Inactive objects count too, so closed panels are checked without being opened.
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (string.IsNullOrWhiteSpace(label.Text)) continue;
                var background = BackgroundOf(label, colors, canvas);
                var text = Over(colors.Map(label.Color), background);
                double ratio = Contrast(text, background);
                // From size 14 up a text is body text; a smaller one is a caption, which at a
                // ratio of 3.2 passes in Night but fails in High contrast.
                bool body = label.FontSize >= 14;
                if (ratio < (body ? 4.5 : needed)) failures.Add($"{Path(label.SceneObject)} \"{label.Text}\": {ratio:0.00}");
            }
        }
        return failures;
    }

    /// <summary>The colour under a text: the graphics that enclose it laid over each other, down to the first opaque one or the canvas.</summary>
    private static Color BackgroundOf(Label label, InterfaceColors colors, Color canvas)
    {
        var layers = new List<Color>();
        for (var o = label.SceneObject.Parent; o != null; o = o.Parent)
        {
            var image = o.GetComponent<Image>();
            // Images with a sprite are passed over, as their Color alone does not tell what they
            // show.
            if (image == null || image.Sprite != null) continue;
            var c = image.FollowsScheme ? colors.Map(image.Color) : image.Color;
            if (c.A <= 0) continue;
            layers.Add(c);
            if (c.A >= 0.99f) break;
        }
        var background = canvas;
        // The list runs from the innermost graphic outwards, so it is laid from its end: the
        // outermost goes on the canvas first, the one nearest the text last.
        for (int i = layers.Count - 1; i >= 0; i--) background = Over(layers[i], background);
        return background;
    }

    /// <summary>
    /// Ordinary alpha blending with an opaque result: white at alpha 0.5 over black gives 0.5 in
    /// each channel.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black and white, (1 + 0.05) / (0
    /// + 0.05). The lighter one goes on top, so the order of the arguments does not matter.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Relative luminance of an sRGB colour: each channel is made linear first, so 0.5 becomes
    /// about 0.21, and then weighted; the weights add up to 1.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
