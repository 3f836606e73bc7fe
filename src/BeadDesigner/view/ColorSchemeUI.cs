using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.View;

/// <summary>One row of the scheme list: the scheme's name and its five interface colours as swatches; a click applies it.</summary>
public sealed class ColorSchemeUI : Component
{
    public ColorSchemeManager.ColorScheme? colorScheme;
    public Image? primary;
    public Image? secondary;
    public Image? tertiary;
    public Image? primaryAccents;
    public Image? secondaryAccents;
    public Label? text;

    /// <summary>The row's frame, in the accent colour while its scheme is the applied one.</summary>
    public Image? frame;

    public void SetUp(ColorSchemeManager.ColorScheme scheme)
    {
        colorScheme = scheme;
        if (text != null) text.Text = scheme.name;
        // Swatches show the scheme's own colours, never the applied scheme's.
        Paint(primary, scheme.primary);
        Paint(secondary, scheme.secondary);
        Paint(tertiary, scheme.tertiary);
        Paint(primaryAccents, scheme.primaryAccents);
        Paint(secondaryAccents, scheme.secondaryAccents);
    }

    public void Click()
    {
        var manager = Schemes(World);
        manager?.ApplyColorScheme(colorScheme);
        GetComponentInParent<ColorSchemeManagerUI>()?.MarkApplied();
    }

    internal static ColorSchemeManager? Schemes(World world) => CameraMovement.Find(world)?.GetComponent<ColorSchemeManager>();

    // A swatch is a picture of a colour: it must not be recoloured like the interface around it.
    private static void Paint(Image? swatch, Color c)
    {
        if (swatch == null) return;
        swatch.Color = c;
        swatch.FollowsScheme = false;
    }
}
