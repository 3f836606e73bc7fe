using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.View;

/// <summary>
/// Lets an interface element take and release a pan block of the canvas camera, for example from
/// a panel's pointer-down and pointer-up, so dragging on the panel does not move the canvas.
/// </summary>
public sealed class PanBlock : Component
{
    public CameraMovement? cameraMovement;

    private CameraMovement? Movement
    {
        get
        {
            if (cameraMovement != null && cameraMovement.IsAttached) return cameraMovement;
            cameraMovement = CameraMovement.Find(World);
            if (cameraMovement == null) Log.Warning("No canvas camera movement to block.");
            return cameraMovement;
        }
    }

    public void BlockPanning() => Movement?.BlockPanning();

    public void UnblockPanning() => Movement?.UnblockPanning();
}
