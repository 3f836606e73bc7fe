using System.Globalization;
using System.Text;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// A diagnostic for driving the program from outside (the end-to-end tests): with console logging
/// on (--verbose) it writes one "UI rects:" line listing every shown control of the screen's
/// interface canvases with its window rectangle (pixels from the top left: x,y,width,height) whenever that list changes.
/// Names that occur more than once get "#0", "#1", … in screen order.
/// </summary>
public sealed class InterfaceRectLog : Component
{
    public const string Prefix = "UI rects: ";

    /// <summary>Off unless console logging is on when the screen is built.</summary>
    public bool logging = Log.ToConsole;

    [NoCopy] private string last = "";

    protected override void LateUpdate()
    {
        if (!logging) return;
        var line = Describe();
        if (line == last) return;
        last = line;
        Log.Info(Prefix + line);
    }

    /// <summary>The controls and their rectangles, as logged.</summary>
    public string Describe()
    {
        float height = World.GetService<InputSystem>().ScreenSize.Y;
        var found = new List<(string Name, Rect Rect)>();
        foreach (var root in World.Roots.ToArray())
            if (root.GetComponent<UICanvas>() != null) Collect(root, found);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, _) in found) counts[name] = counts.GetValueOrDefault(name) + 1;

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var (name, r) in found)
        {
            if (sb.Length > 0) sb.Append("; ");
            sb.Append(name);
            if (counts[name] > 1)
            {
                int i = seen.GetValueOrDefault(name);
                seen[name] = i + 1;
                sb.Append('#').Append(i.ToString(CultureInfo.InvariantCulture));
            }
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $" {MathF.Round(r.X)},{MathF.Round(height - r.Y - r.Height)},{MathF.Round(r.Width)},{MathF.Round(r.Height)}"));
        }
        return sb.ToString();
    }

    private static void Collect(SceneObject o, List<(string, Rect)> found)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } && o.GetComponent<RectTransform>() is { } rt)
            found.Add((o.Name, rt.ScreenRect));
        foreach (var child in o.Children) Collect(child, found);
    }
}
