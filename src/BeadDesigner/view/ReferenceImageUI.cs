using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The reference-image part of the preferences: a path to open (or a picture dropped on the
/// window), its width and opacity, the lock, and removing it. It shows the picture's state each
/// time it opens and whenever the picture changes.
/// </summary>
public sealed class ReferenceImageUI : Component
{
    public TextField? path;
    public Slider? widthSlider;
    public Label? widthText;
    public Slider? opacitySlider;
    public Toggle? lockToggle;
    public Button? removeButton;

    [NoCopy] private ReferenceImage? image;

    private ReferenceImage? Image => image is { IsAttached: true } ? image : image = CameraMovement.Find(World)?.GetComponent<ReferenceImage>();

    protected override void OnEnable()
    {
        if (Image is { } i) i.changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (image != null) image.changed -= Refresh;
    }

    public void OpenTyped()
    {
        var text = path?.Text.Trim().Trim('"') ?? "";
        if (text.Length == 0 || Image == null) return;
        if (text.StartsWith("~/", StringComparison.Ordinal)) text = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), text[2..]);
        Image.Open(text);
    }

    public void WidthChanged(float value) => Image?.SetWidth(value);

    public void OpacityChanged(float value) => Image?.SetOpacity(value);

    public void LockChanged(bool value) => Image?.SetLocked(value);

    public void Remove() => Image?.Remove();

    private void Refresh()
    {
        var i = Image;
        bool has = i is { HasPicture: true };
        widthSlider?.SetValueWithoutNotify(i?.width ?? ReferenceImage.DefaultWidth);
        opacitySlider?.SetValueWithoutNotify(i?.opacity ?? ReferenceImage.DefaultOpacity);
        lockToggle?.SetIsOnWithoutNotify(i?.locked ?? false);
        if (widthText != null) widthText.Text = has ? $"{i!.width:0.#} cm" : "–";
        foreach (var s in new Selectable?[] { widthSlider, opacitySlider, lockToggle, removeButton })
            if (s != null) s.Interactable = has;
    }
}
