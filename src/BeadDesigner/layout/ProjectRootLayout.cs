using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Layout;

/// <summary>
/// The project root of the editor screen, the object "Project" whose children are the design
/// layers, with its project manager wired to the canvas camera, the grid and the bead material.
/// The manager starts the new or handed-over project on the first frame.
/// </summary>
public static class ProjectRootLayout
{
    public static ProjectManager Build(World world, Camera canvasCamera, SceneObject grid)
    {
        var root = new SceneObject(world, ProjectManager.RootName);
        var manager = root.AddComponent<ProjectManager>();
        manager.canvasCamera = canvasCamera;
        manager.grid = grid;
        manager.gridSize = grid.GetComponent<FullScreenEffect>()?.SharedMaterial?.GetFloat("_GridSpacing", manager.gridSize) ?? manager.gridSize;
        // One material for every bead, so the beads share their highlight levels.
        manager.beadMaterial = new Material(Shaders.SpriteBead, "BeadMaterial");
        // A thread point's icon: an arrow in a disc as wide as the point's pick circle.
        manager.circleSprite = LineIcons.ForCanvas("thread-point", 2 * Document.ThreadPointElement.PickRadius);
        if (canvasCamera.GetComponent<References>() is { } references) references.projectManager = manager;
        return manager;
    }
}
