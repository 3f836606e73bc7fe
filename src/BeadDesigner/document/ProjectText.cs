using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// A line of text on the canvas, centred on its position, in its own colour (or a highlight
/// colour while selected), picked by a box the size of the rendered text.
/// </summary>
public sealed class ProjectText : ProjectElement, IColorable
{
    public const string TextFlag = "text";
    public const string TextSizeFlag = "textSize";
    public const string DefaultText = "Empty";
    public const int DefaultTextSize = 12;

    /// <summary>The smallest size a label is drawn at; a stored size below it would draw nothing.</summary>
    public const int MinTextSize = 1;

    public Color color = Color.White;

    /// <summary>The colour shown while the label is selected; the layout may replace it.</summary>
    public Color selectionColor = new(0.6078f, 1f, 1f, 1f);

    public string? myText;

    public float textSize = DefaultTextSize;

    [NoCopy] private TextMesh? textMesh;
    [NoCopy] private BoxCollider2D? box;

    /// <summary>The text widget on the label's object.</summary>
    public TextMesh TextMesh => textMesh ??= GetComponent<TextMesh>() ?? SceneObject.AddComponent<TextMesh>();

    private BoxCollider2D Box => box ??= GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();

    /// <summary>The text. Setting it lays the text out at once and fits the pick box to it.</summary>
    public string? Text
    {
        get => myText;
        set
        {
            myText = value;
            var mesh = TextMesh;
            mesh.Text = value ?? "";
            mesh.ForceMeshUpdate();
            var s = mesh.RenderedSize;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Text size: ({0}, {1})", s.X, s.Y));
            mesh.RectSize = s;
            Box.Size = s;

            // The box sits on the visible characters, which a centred line does not quite centre.
            Box.Offset = mesh.RenderedCenter;
        }
    }

    /// <summary>The font size, rounded to a whole number (halves to even). Setting it leaves the pick box as it is.</summary>
    public int TextSize
    {
        get => (int)MathF.Round(textSize, MidpointRounding.ToEven);
        set
        {
            textSize = value;
            TextMesh.FontSize = value;
        }
    }

    /// <summary>The label's colour; while selected the highlight stays on show until deselected.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (!IsSelected) setColor(value);
        }
    }

    /// <summary>Sets the colour the widget shows without changing <see cref="color"/>.</summary>
    public void setColor(Color c) => TextMesh.Color = c;

    public override void AddedToSceneObject()
    {
        SceneObject.Layer = Layers.Elements;
        var mesh = TextMesh;
        try
        {
            if (World.GetService<FontLibrary>().TryGet(FontLibrary.ProjectTextFont) is { } font) mesh.Font = font;
        }
        catch (FontNotFoundException e)
        {
            Log.Warning("The font \"ProjectTextFont\" is missing, labels use the default font: " + e.Message);
        }

        mesh.Anchor = TextAnchor.MiddleCenter;
        TextSize = DefaultTextSize;
        mesh.WordWrap = false;
        _ = Box;
        Color = Color.White;
    }

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override void Selected()
    {
        base.Selected();
        setColor(selectionColor);
    }

    public override void Deselected()
    {
        base.Deselected();
        setColor(color);
    }

    // In a selected capsule or group, and while multiselection collects it, the label shows the
    // highlight too, as a bead does: otherwise nothing tells that it moves or goes with the rest.
    public override void ParentSelected()
    {
        base.ParentSelected();
        setColor(selectionColor);
    }

    public override void ParentDeselected()
    {
        base.ParentDeselected();
        setColor(color);
    }

    /// <summary>Added to a multi-selection; reached as the named notification "Preselected".</summary>
    public void Preselected() => setColor(selectionColor);

    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        var package = NewPackage();
        Log.Info("Text size: " + TextSize.ToString(CultureInfo.InvariantCulture));
        package.SetFlag(TextFlag, myText ?? "");
        package.SetFlag(TextSizeFlag, TextSize);
        ColorFlags.Write(package, color);
        return package;
    }

    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);

        // The size first: setting the text lays it out and fits the pick box at the current size.
        TextSize = Math.Max(MinTextSize, package.GetIntFlag(TextSizeFlag, DefaultTextSize));
        Text = package.GetStringFlag(TextFlag, DefaultText);
        Color = ColorFlags.Read(package);
    }

    /// <summary>The pick box's size in world units.</summary>
    public Vector2 ColliderSize => Box.Size;
}
