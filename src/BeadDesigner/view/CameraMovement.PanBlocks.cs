using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.View;

public sealed partial class CameraMovement
{
    /// <summary>How long the last pan block lingers after its release, in seconds.</summary>
    public const float PanReleaseSeconds = 1f;

    [NoCopy] private Tween<int>? panRelease;

    /// <summary>True while the last pan block is being let go.</summary>
    public bool IsReleasingPanBlock => panRelease is { IsPlaying: true };

    /// <summary>Takes one pan block: the finger belongs to a drag or panel, not to the canvas.</summary>
    public void BlockPanning()
    {
        // The block being let go is gone already; the new one replaces it and must not be
        // overwritten by the release running down to 0.
        if (IsReleasingPanBlock)
        {
            StopPanRelease();
            blockCanvasMovement = 0;
        }
        blockCanvasMovement += 1;
    }

    /// <summary>
    /// Releases one pan block. The last one lingers: the count runs down to 0 over a second, so
    /// the lift of the finger that ends a drag does not pan or zoom the canvas.
    /// </summary>
    public void UnblockPanning()
    {
        // A release without a block to match; the last one is on its way out already.
        if (IsReleasingPanBlock) return;
        if (blockCanvasMovement == 1)
        {
            panRelease = Tween.To(() => blockCanvasMovement, v => blockCanvasMovement = v, 0, PanReleaseSeconds).SetTarget(this);
            return;
        }
        blockCanvasMovement = Math.Max(blockCanvasMovement - 1, 0);
    }

    private void StopPanRelease()
    {
        panRelease?.Kill();
        panRelease = null;
    }
}
