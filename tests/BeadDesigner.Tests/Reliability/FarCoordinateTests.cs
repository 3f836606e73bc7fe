/*
 * Builds small project files as raw JSON text and runs each through a headless editor. The private
 * helpers nest: points go into threads, and threads, beads and labels go into a one-layer design
 * that also ends with a bead at the origin. The theory steps the load routine to its end, notes
 * where beads and labels lie, drives the pointer and keyboard, writes and rereads both save
 * formats, and then compares memory use and placements with what it noted.
 */
using System.Globalization;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Reliability;

/// <summary>
/// Placements at the ends of the float range (and beyond, as NaN and infinities) in a read
/// file: the editor loads them, draws, picks, area-selects, frames the view and saves, with no
/// fault and with work that does not grow with the coordinates.
/// </summary>
public sealed class FarCoordinateTests
{
    /// <summary>
    /// The coordinates are pasted in as raw JSON tokens, so a caller passes 3e38 bare but NaN and
    /// Infinity with their own quotes, as JSON has no number for them. The flags argument holds
    /// whole properties without outer braces.
    /// </summary>
    private static string Element(string type, string x, string y, string flags, string children = "")
        => $"{{\"position\":{{\"x\":{x},\"y\":{y}}},\"rotation\":0.0,\"type\":\"{type}\",{flags},\"children\":[{children}]}}";

    private static string Point(string x, string y) => Element("ThreadPointElement", x, y, "\"intFlags\":{},\"stringFlags\":{}");

    /// <summary>
    /// Needs at least one element: the closing bead is joined with a fixed comma, which would
    /// otherwise open the children array and make the JSON invalid.
    /// </summary>
    private static string Design(string sku, params string[] elements)
        => "{\"toolbarItems\":[],\"layers\":[{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"},\"children\":["
           + string.Join(",", elements) + "," + Bead(sku, "0", "0") + "]}],\"name\":\"Far\"}";

    private static string Bead(string sku, string x, string y) => Element("ProjectBead", x, y, $"\"intFlags\":{{\"flip\":0,\"alt\":0}},\"stringFlags\":{{\"sku\":\"{sku}\"}}");

    /// <summary>
    /// The thread takes its own position from the first point, and that point is also written as a
    /// child, so at least one point is required.
    /// </summary>
    private static string Thread(params (string X, string Y)[] points)
        => Element("ThreadElement", points[0].X, points[0].Y, "\"intFlags\":{\"Width\":100,\"color:r\":255,\"color:g\":0,\"color:b\":0},\"stringFlags\":{}",
            string.Join(",", points.Select(p => Point(p.X, p.Y))));

    private static string Label(string x, string y) => Element("ProjectText", x, y, "\"intFlags\":{\"textSize\":12,\"color:r\":255,\"color:g\":255,\"color:b\":255},\"stringFlags\":{\"text\":\"Far away\"}");

    public static TheoryData<string> FarElements() => new()
    {
        "thread 3e38", "thread NaN", "thread infinities", "thread int edge", "bead 1e30", "label 1e30", "all",
    };

    /// <summary>
    /// 3e38 lies just inside the float range, but the distance between 3e38 and -3e38 overflows to
    /// infinity. The int edge values are one step outside the int range; read as floats they become
    /// -2147483648 and 2147483648, and the second no longer fits an int.
    /// </summary>
    private static string[] Elements(string sku, string which) => which switch
    {
        "thread 3e38" => [Thread(("3e38", "-3e38"), ("-3e38", "3e38"), ("1", "1"))],
        "thread NaN" => [Thread(("\"NaN\"", "0"), ("1", "\"NaN\""), ("2", "2"))],
        "thread infinities" => [Thread(("\"Infinity\"", "0"), ("0", "\"-Infinity\""), ("1", "1"))],
        "thread int edge" => [Thread(("-2147483649", "0"), ("2147483648", "1"))],
        "bead 1e30" => [Bead(sku, "1e30", "-1e30")],
        "label 1e30" => [Label("1e30", "1e30")],
        _ => [Thread(("3e38", "-3e38"), ("\"NaN\"", "\"Infinity\""), ("1", "1")), Bead(sku, "1e30", "-1e30"), Label("-1e30", "1e30")],
    };

    [Theory]
    [MemberData(nameof(FarElements))]
    public void A_design_reaching_to_the_ends_of_the_float_range_loads_draws_picks_and_saves(string which)
    {
        using var editor = EditorFixture.Alone();
        var sku = editor.Bead(0, 0).GetSKU()!;
        var text = Design(sku, Elements(sku, which));
        // The counter grows with each allocation and does not drop when memory is collected, so
        // the difference taken at the end includes short-lived objects too.
        long allocated = GC.GetTotalAllocatedBytes(true);

        var routine = editor.Manager.StartRoutine(editor.Manager.LoadProjectPackageFromJSON(text, null));
        // The cap of 1000 frames turns a load that never ends into a failed assertion instead of a
        // hanging test.
        for (int frames = 0; routine.IsRunning && frames < 1000; frames++) editor.Host.Step();
        Assert.False(routine.IsRunning, "The load did not end.");
        Assert.Null(editor.Manager.LastLoadError);
        editor.Host.Step(3);
        var placed = Placed(editor);

        // Picking, an area selection over the window, selecting everything and framing it.
        var screen = new Vector2(editor.Host.DrawList.ScreenWidth, editor.Host.DrawList.ScreenHeight);
        editor.Host.Click(screen / 2);
        editor.Host.Step();
        editor.Host.Drag(screen * 0.2f, screen * 0.8f);
        editor.Press("Ctrl+A");
        editor.Press("Ctrl+1");
        editor.Host.Step(3);
        editor.Press("Escape");
        editor.Host.Click(screen / 3);
        editor.Host.Step(3);

        var package = ProjectPackage.GeneratePackage(editor.Manager).ToJSON();
        var legacy = ProjectImprint.GenerateImprint(editor.Manager).ToJSON();
        Assert.NotNull(ProjectPackage.FromJSON(package));
        // The result is dropped: for the legacy format the test asks just that reading does not
        // throw, while the package above must also come back non-null.
        _ = ProjectImprint.FromJSON(legacy);

        long used = GC.GetTotalAllocatedBytes(true) - allocated;
        Assert.True(used < 400L * 1024 * 1024, string.Create(CultureInfo.InvariantCulture, $"{used / (1024 * 1024)} MB for one small design"));
        // Selecting everything wrapped the far elements with the near ones, which stay where they were.
        Assert.Equal(placed, Placed(editor));
    }

    /// <summary>
    /// Collects bead positions and then label positions into a new list, so the earlier call is a
    /// snapshot that later moves do not touch. Threads are left out.
    /// </summary>
    private static List<Vector3> Placed(EditorFixture editor)
    {
        var list = editor.Root.GetComponentsInChildren<ProjectBead>().Select(b => b.SceneObject.Position).ToList();
        list.AddRange(editor.Root.GetComponentsInChildren<ProjectText>().Select(t => t.SceneObject.Position));
        return list;
    }
}
