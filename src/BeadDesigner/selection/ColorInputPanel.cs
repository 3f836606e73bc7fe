using System.Globalization;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Selection;

/// <summary>
/// Asks for a colour: a grid of swatches from <see cref="palette"/> and a field for any colour
/// written as #RRGGBB. A swatch, or Enter with a colour in the field, hands the colour to the
/// callback the panel was opened with and closes it; Esc closes it without. Modal while open,
/// as the text panel is. A field that does not hold a colour says so and keeps the panel open.
/// </summary>
public sealed class ColorInputPanel : Component, IClosablePanel
{
    public const string NotAColourMessage = "Type a colour as # and six hex digits, for example #FF8800.";

    /// <summary>The longest colour the field keeps: '#' and six digits.</summary>
    public const int HexLength = 7;

    public Action<Color>? onFinished;
    public ColorPalette palette = ColorPalette.Default;
    public SceneObject? colorContainer;
    public SceneObject? colorTemplate;
    public TextField? hexField;
    public Label? messageText;

    /// <summary>The dimmed overlay with the panel; active only while the panel is open.</summary>
    public SceneObject? overlay;

    [NoCopy] private bool open;
    [NoCopy] private bool built;
    [NoCopy] private bool refused;

    public bool IsOpen => open;

    bool IClosablePanel.IsPanelOpen => open;

    void IClosablePanel.ClosePanel() => Close();

    /// <summary>Makes the swatches, once.</summary>
    public void BuildSwatches()
    {
        if (built || colorContainer == null || colorTemplate == null) return;
        built = true;
        foreach (var c in palette.colors)
        {
            var swatch = SceneObject.Instantiate(colorTemplate, colorContainer);
            swatch.SetActive(true);
            swatch.GetComponent<ColorPickerElement>()?.SetUp(c, this);
        }
    }

    /// <summary>Opens the panel; the field starts with <paramref name="current"/> when given.</summary>
    public void Open(Action<Color>? onFinished, Color? current = null)
    {
        BuildSwatches();
        this.onFinished = onFinished;
        hexField?.SetTextWithoutNotify(current is { } c ? ToHex(c) : "");
        SetMessage("");
        (overlay ?? SceneObject).SetActive(true);
        if (!open) World.GetService<ModalStack>().Take(this, ConfirmField, Close);
        open = true;
    }

    /// <summary>Hands <paramref name="c"/> to the callback, then closes.</summary>
    public void Confirm(Color c)
    {
        if (!open) return;
        var callback = onFinished;
        Close();
        callback?.Invoke(c);
    }

    /// <summary>Takes the colour written in the field; one that is not a colour is refused with a message.</summary>
    public void ConfirmField()
    {
        if (!open) return;
        var text = hexField?.Text ?? "";
        if (!TryParseHex(text, out var c))
        {
            SetMessage(NotAColourMessage);
            // The keyboard goes back to the field with its text selected, so the user retypes at
            // once. Enter leaves the field after its submit: the field takes it back when it ends.
            if (hexField is { IsFocused: true }) refused = true;
            else hexField?.Focus();
            return;
        }
        Confirm(c);
    }

    /// <summary>
    /// Wired to the field's end of editing: Esc in the field closes the panel, as Esc outside it
    /// does; after a refused colour the field keeps the keyboard with its text selected.
    /// </summary>
    public void EditEnded()
    {
        if (!open) return;
        World.GetService<ModalStack>().FieldEnded(this);
        if (!open || !refused) return;
        refused = false;
        hexField?.Focus();
    }

    /// <summary>
    /// Wired to the field's changes: a colour pasted or typed with spaces around it loses them, and
    /// the text is kept to a colour's length only then, so " #00aa33 " comes in whole as "#00aa33".
    /// </summary>
    public void TextChanged()
    {
        if (hexField == null) return;
        var text = hexField.Text;
        var tidy = text.Trim();
        if (tidy.Length > HexLength) tidy = tidy[..HexLength];
        if (tidy == text) return;
        int caret = Math.Clamp(hexField.CaretPosition - (text.Length - text.TrimStart().Length), 0, tidy.Length);
        hexField.SetTextWithoutNotify(tidy);
        hexField.CaretPosition = caret;
    }

    public void Close()
    {
        open = false;
        refused = false;
        onFinished = null;
        hexField?.Blur();
        if (overlay != null) overlay.SetActive(false);
        World.GetService<ModalStack>().Release(this);
    }

    /// <summary>Reads "#RRGGBB" or "RRGGBB" (spaces around allowed) as an opaque colour.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var s = (text ?? "").Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 || !int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v)) return false;
        color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
        return true;
    }

    /// <summary>"#RRGGBB" of a colour, each channel rounded.</summary>
    public static string ToHex(Color c)
    {
        static int C(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{C(c.R):X2}{C(c.G):X2}{C(c.B):X2}");
    }

    private void SetMessage(string text)
    {
        if (messageText == null) return;
        messageText.Text = text;
        messageText.SceneObject.SetActive(text.Length > 0);
    }

    protected override void OnDestroy() => World.GetService<ModalStack>().Release(this);
}
