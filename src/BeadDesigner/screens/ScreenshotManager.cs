using System.Globalization;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// Pictures of the design: a capture of the canvas as the window shows it, without the interface,
/// shown in a preview; from there it is saved to the pictures folder or shared (its path goes to
/// the clipboard and its folder opens), or the design is exported at another size, drawn anew
/// off-screen at that size, as PNG (optionally on a clear background) or JPEG.
/// </summary>
public sealed class ScreenshotManager : Component
{
    public const int MinExportWidth = 16;
    public const string WidthMessage = "Type a width from {0} to {1} pixels.";

    /// <summary>For a width typed that is not a whole number in the range: the text as typed, then the range.</summary>
    public const string BadWidthMessage = "\"{0}\" is not a width the picture can have. Type a whole number of pixels from {1} to {2}.";

    /// <summary>The preview panel over the dimmed editor; active while a picture is shown.</summary>
    public SceneObject? screenshotPreview;

    public RawImage? screenshotOutput;

    /// <summary>Says what became of the picture (where it was saved, exported or shared).</summary>
    public Label? statusText;

    /// <summary>The size buttons: 1×, 2×, 4× the view, and the width typed in <see cref="widthField"/>.</summary>
    public List<Image> sizeButtons = [];

    public Color sizeOnColor;
    public Color sizeOffColor;
    /// <summary>Captions of the chosen and the other size buttons, readable on their backgrounds.</summary>
    public Color sizeOnText;
    public Color sizeOffText;

    /// <summary>Which of the size buttons is chosen.</summary>
    public int sizeChoice;

    public TextField? widthField;
    public Dropdown? formatChoice;
    public Toggle? transparentToggle;

    public MessagePanelUI? messages;

    /// <summary>The scales of <see cref="sizeChoice"/>'s options; the last option is a width in pixels.</summary>
    public static readonly float[] Scales = [1f, 2f, 4f];


    /// <summary>The last capture; the input of Save and Share until the next one.</summary>
    public CapturedImage? screenshot;

    /// <summary>Where the last capture was saved; null until it is.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>Where the last export went; null before the first.</summary>
    public string? ExportedPath { get; private set; }

    public bool IsShown => screenshotPreview is { ActiveSelf: true };

    private ProjectManager? Manager => ProjectManager.GetProjectManager();

    /// <summary>Captures the canvas at the window's size in the next drawn frame, then shows it.</summary>
    public void TakeAScreenshot()
    {
        Log.Info("Taking a picture of the design");
        World.GetService<ScreenCapture>().Request(includeInterface: false, Captured);
    }

    /// <summary>Shows a capture in the preview; it replaces the one before for Save and Share.</summary>
    public void Captured(CapturedImage image)
    {
        screenshot = image;
        SavedPath = null;
        if (screenshotOutput != null) screenshotOutput.Texture = new Texture(image.Width, image.Height, image.Pixels, "screenshot");
        SetStatus($"{image.Width} × {image.Height} pixels, as the window shows the design.");
        if (!IsShown)
        {
            World.GetService<ModalStack>().Take(this, ExportClicked, Close);
            screenshotPreview?.SetActive(true);
        }
    }

    public void Close()
    {
        if (!IsShown) return;
        screenshotPreview?.SetActive(false);
        World.GetService<ModalStack>().Release(this);
    }

    /// <summary>Saves the capture in the pictures folder as JPEG.</summary>
    public string? Save()
    {
        if (screenshot == null) return null;
        if (SavedPath != null) return SavedPath;
        var path = Write(PictureEncoder.Encode(screenshot, PictureFormat.Jpeg), BaseName());
        if (path == null) return null;
        SavedPath = path;
        SetStatus("Saved to " + path);
        return path;
    }

    /// <summary>Saves the capture if it is not saved yet, then puts its path on the clipboard and opens its folder.</summary>
    public void Share()
    {
        var path = Save();
        if (path == null) return;
        bool shared = Engine.Platform.Share.File(path);
        bool opener = !OperatingSystem.IsLinux() || OnPath("xdg-open");
        var text = !shared ? $"The picture is saved in {path}, but it could not be handed on: copy it from there."
            : opener ? $"The picture's path is on the clipboard and its folder is open: {path}"
            : $"The picture's path is on the clipboard: {path}. Its folder could not be opened, as this desktop has no xdg-open.";
        SetStatus(text);
        Log.Info(text);
    }

    /// <summary>Draws the design at the chosen size off-screen and saves it in the chosen format.</summary>
    public void ExportClicked()
    {
        var input = World.GetService<Engine.Input.InputSystem>().ScreenSize;
        var scale = ChosenScale((int)input.X, out var error);
        if (scale == null)
        {
            SetStatus(error!);
            messages?.Show(error!);
            return;
        }
        var format = formatChoice?.Value == 1 ? PictureFormat.Jpeg : PictureFormat.Png;
        bool clear = format == PictureFormat.Png && transparentToggle is { IsOn: true };
        Log.Info($"Exporting a picture at {scale.Value.ToString("0.###", CultureInfo.InvariantCulture)}x ({format}{(clear ? ", clear background" : "")})");
        World.GetService<ScreenCapture>().RequestOffscreen(scale.Value, clear, image => Exported(image, format));
    }

    /// <summary>The scale the size choice stands for, or null with a message for the user.</summary>
    public float? ChosenScale(int screenWidth, out string? error)
    {
        error = null;
        int choice = sizeChoice;
        if (choice < Scales.Length) return Scales[choice];
        var text = (widthField?.Text ?? "").Trim();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var width)
            || width < MinExportWidth || width > ScreenCapture.MaxOffscreenSide)
        {
            // Say what was typed: "1000.7" is within the range, it is not a whole number.
            error = text.Length == 0
                ? string.Format(CultureInfo.InvariantCulture, WidthMessage, MinExportWidth, ScreenCapture.MaxOffscreenSide)
                : string.Format(CultureInfo.InvariantCulture, BadWidthMessage, text, MinExportWidth, ScreenCapture.MaxOffscreenSide);
            return null;
        }
        return screenWidth > 0 ? width / (float)screenWidth : 1f;
    }

    /// <summary>Chooses size button <paramref name="index"/>; the width field is shown for the last one.</summary>
    public void ChooseSize(int index)
    {
        sizeChoice = Math.Clamp(index, 0, Scales.Length);
        for (int i = 0; i < sizeButtons.Count; i++)
        {
            bool chosen = i == sizeChoice;
            sizeButtons[i].Color = chosen ? sizeOnColor : sizeOffColor;
            if (sizeButtons[i].SceneObject.GetComponentInChildren<Label>() is { } caption) caption.Color = chosen ? sizeOnText : sizeOffText;
        }
        widthField?.SceneObject.SetActive(sizeChoice == Scales.Length);
        if (sizeChoice == Scales.Length) widthField?.Focus();
    }

    /// <summary>The off-screen picture has come back: saved beside the captures, under a name that says its size.</summary>
    public void Exported(CapturedImage image, PictureFormat format)
    {
        if (image.Width <= 0)
        {
            messages?.Show("The picture could not be drawn.");
            return;
        }
        var name = $"{BaseName()} {image.Width}x{image.Height}{(format == PictureFormat.Png ? ".png" : ".jpg")}";
        var path = Write(PictureEncoder.Encode(image, format), name);
        if (path == null) return;
        ExportedPath = path;
        SetStatus($"Exported to {path}");
        Log.Info($"Picture exported: {path} ({image.Width}x{image.Height})");
    }

    private string? Write(byte[] bytes, string name)
    {
        try
        {
            return World.GetService<PicturesLocation>().Save(bytes, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var text = $"The picture could not be saved in {World.GetService<PicturesLocation>().Folder}: {e.Message}";
            Log.Error(text);
            messages?.Show(text);
            return null;
        }
    }

    private string BaseName()
    {
        var project = Manager?.projectName;
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        return $"{(string.IsNullOrEmpty(project) ? "Design" : project)} {stamp}";
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Text = text;
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    protected override void OnDestroy() => World.GetService<ModalStack>().Release(this);
}
