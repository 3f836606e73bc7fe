using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    public const string GridObjectName = "Grid";
    public const string RulerObjectName = "Ruler";

    /// <summary>The canvas camera: the one the layout set, else the world's main camera.</summary>
    public Camera? CanvasCamera
    {
        get
        {
            if (canvasCamera != null && canvasCamera.IsAttached) return canvasCamera;
            return Camera.GetMain(World);
        }
    }

    /// <summary>
    /// The canvas point under the screen point <paramref name="screen"/> (pixels, origin bottom
    /// left), snapped to the grid when <see cref="snapToGrid"/> is on; halves round to even.
    /// </summary>
    public Vector3 GetWorldPoint(Vector2 screen)
    {
        var camera = CanvasCamera;
        var w = camera != null ? camera.ScreenToWorld(screen) : screen;
        return SnapToGrid(w);
    }

    public Vector3 GetWorldPoint(Vector3 screen) => GetWorldPoint(new Vector2(screen.X, screen.Y));

    public Vector3 GetBeadWorldPosition(Vector2 screen) => GetWorldPoint(screen);

    public Vector3 GetBeadWorldPosition(Vector3 screen) => GetWorldPoint(screen);

    /// <summary>A canvas point snapped to the grid when snapping is on.</summary>
    public Vector3 SnapToGrid(Vector2 w)
    {
        // A grid size of 0 (a stored project without one) would turn every point into NaN.
        if (!snapToGrid || !(gridSize > 0) || !float.IsFinite(gridSize)) return new Vector3(w.X, w.Y, 0);
        float a = 1f / gridSize;
        return new Vector3(MathF.Round(w.X * a, MidpointRounding.ToEven) / a, MathF.Round(w.Y * a, MidpointRounding.ToEven) / a, 0);
    }

    public void SetColorScheme(ColorSchemeManager.ColorScheme colorScheme)
    {
        ArgumentNullException.ThrowIfNull(colorScheme);
        SetColorScheme(colorScheme.name, colorScheme.background, colorScheme.grid);
    }

    /// <summary>Applies a scheme's canvas colours and records its name as the project's scheme.</summary>
    public void SetColorScheme(string name, Color background, Color grid)
    {
        SetBackgroundColor(background, grid);
        name ??= "";
        if (name == colorSchemeName) return;
        colorSchemeName = name;
        MarkChanged();
    }

    /// <summary>
    /// Sets the canvas background to <paramref name="c"/> and the grid and ruler lines to
    /// <paramref name="g"/>; when the background does not change, nothing changes.
    /// </summary>
    public void SetBackgroundColor(Color c, Color g)
    {
        if (SquaredDistance(c, background) < 1e-10f) return;
        background = c;
        var camera = CanvasCamera;
        if (camera == null) return;
        camera.BackgroundColor = c;
        // The grid and ruler the layout gave the manager; the editor's grid is not under the camera.
        MaterialOf(GridDisplay)?.SetColor("_GridColour", g);
        MaterialOf(RulerDisplay)?.SetColor("_GridColour", g);
    }

    public Color GetBackgroundColor() => background;

    // The saved preferences are written through these setters: a value that differs marks the
    // project changed, one that is the same (a panel showing what is set) does not.

    public void SetGridSize(float size)
    {
        if (size != gridSize) MarkChanged();
        gridSize = size;
        MaterialOf(GridDisplay)?.SetFloat("_GridSpacing", size);
    }

    public void SetShowRuler(bool status)
    {
        if (status != showRuler) MarkChanged();
        showRuler = status;
        RulerDisplay?.SetActive(status);
    }

    public void SetSnapToGrid(bool status)
    {
        if (status == snapToGrid) return;
        snapToGrid = status;
        MarkChanged();
    }

    public void SetSnapRotation(bool status)
    {
        if (status == snapRotation) return;
        snapRotation = status;
        MarkChanged();
    }

    public void SetRotationStep(float step)
    {
        if (step == rotationStep) return;
        rotationStep = step;
        MarkChanged();
    }

    /// <summary>Shows or hides bead holes; listeners hear only actual changes.</summary>
    public void SetShowHolesStatus(bool status)
    {
        if (status == showHoles) return;
        showHoles = status;
        MarkChanged();
        holesStatusChanged?.Invoke(status);
    }

    public bool GetShowHolesStatus() => showHoles;

    private SceneObject? GridDisplay => grid ?? CanvasCamera?.SceneObject.Find(GridObjectName);

    private SceneObject? RulerDisplay => ruler ?? CanvasCamera?.SceneObject.Find(RulerObjectName);

    private float CanvasCameraRotation() => CanvasCamera?.RotationDegrees ?? 0f;

    private static Material? MaterialOf(SceneObject? o) => o?.GetComponent<Renderer>()?.Material;

    private static float SquaredDistance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}
