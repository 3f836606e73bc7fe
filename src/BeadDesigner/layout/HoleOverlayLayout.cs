using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Layout;

/// <summary>The bead-hole overlay: its manager on the canvas camera and its mesh on an object of its own, drawn over the beads.</summary>
public static class HoleOverlayLayout
{
    public static BeadHoleManager Install(SceneObject cameraObject)
    {
        var holes = cameraObject.AddComponent<BeadHoleManager>();
        var overlay = new SceneObject(cameraObject.World, "Bead holes");
        var mesh = overlay.AddComponent<QuadMeshRenderer>();
        mesh.SortingLayer = SortingLayers.BeadOverlay;
        mesh.OrderInLayer = View.DrawOrders.BeadHoles;
        holes.target = mesh;
        holes.color = Palette.SecondaryAccent.WithAlpha(0.95f);
        overlay.SetActive(false);
        return holes;
    }
}
