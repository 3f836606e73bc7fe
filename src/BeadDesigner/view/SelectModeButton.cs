using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The button that cycles what a tap on the canvas can pick: everything, beads, threads, or
/// texts and groups. Each click moves to the next mode, applies it to the canvas camera and
/// shows the mode's icon.
/// </summary>
public sealed class SelectModeButton : Component
{
    /// <summary>What each mode picks, for the tooltip, in mode order.</summary>
    public static readonly string[] ModeNames =
    [
        "Tap picks anything",
        "Tap picks beads only",
        "Tap picks threads only",
        "Tap picks texts and groups only",
    ];

    public CameraMovement? _cameraMovement;

    /// <summary>The select mode, 0 to 3.</summary>
    public int mode;

    /// <summary>One icon per mode, in mode order.</summary>
    public Sprite[] icons = [];

    /// <summary>The image that shows the current mode's icon.</summary>
    public Image? icon;

    /// <summary>The button whose tooltip names the current mode; optional.</summary>
    public Selectable? button;

    private CameraMovement? CameraMovement
    {
        get
        {
            if (_cameraMovement != null && _cameraMovement.IsAttached) return _cameraMovement;
            _cameraMovement = View.CameraMovement.Find(World);
            if (_cameraMovement == null) Log.Error("Camera does not have CameraMovement script attached.");
            return _cameraMovement;
        }
    }

    // Applied at start rather than on attach, so the layout has set the mode and icons, and the
    // button's mode wins over the camera's own start-up mode.
    protected override void Start() => UpdateCameraMovement();

    public void Clicked()
    {
        mode += 1;
        UpdateCameraMovement();
    }

    public void UpdateCameraMovement()
    {
        if (mode is < 0 or > 3) mode = 0;
        var movement = CameraMovement;
        if (movement != null)
        {
            switch (mode)
            {
                case 1: movement.EnableBeadSelectMode(); break;
                case 2: movement.EnableThreadSelectMode(); break;
                case 3: movement.EnableElementSelectMode(); break;
                default: movement.EnableMultiSelectMode(); break;
            }
        }

        if (icons.Length > 0 && icon != null) icon.Sprite = mode < icons.Length ? icons[mode] : icons[0];
        if (button != null) button.TooltipText = ModeNames[mode];
    }
}
