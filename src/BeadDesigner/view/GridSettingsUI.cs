using System.Globalization;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.View;

/// <summary>
/// The grid part of the preferences: the spacing, chosen from a table by a slider or by step
/// buttons; whether beads snap to the grid; whether the grid is drawn. Spacing and snapping are
/// the project's (saved with it); visibility is the grid display's own state.
/// </summary>
public sealed class GridSettingsUI : Component
{
    /// <summary>The selectable spacings in centimetres, in the order the step buttons walk them.</summary>
    public float[] gridLookupTable = [];
    public Label? currentGridValue;
    public int currentGridValueIndex;
    public ProjectManager? projectManager;
    public bool shouldSnap;
    public bool showGrid;
    public Toggle? snap;
    public Toggle? visibleGrid;

    /// <summary>The spacing slider, moved to the index when the panel opens.</summary>
    public Slider? slider;

    protected override void Awake() => projectManager ??= FindManager();

    protected override void OnEnable()
    {
        projectManager ??= FindManager();
        var manager = projectManager;
        if (manager == null) return;
        // The panel shows the project's own spacing, also one loaded with a project or set elsewhere.
        int index = IndexOf(manager.gridSize);
        if (index >= 0) currentGridValueIndex = index;
        slider?.SetValueWithoutNotify(currentGridValueIndex);
        ShowValue(manager.gridSize);

        shouldSnap = manager.snapToGrid;
        showGrid = GridDisplay?.ActiveSelf ?? false;
        if (snap != null) snap.IsOn = shouldSnap;
        if (visibleGrid != null) visibleGrid.IsOn = showGrid;
    }

    public void SliderValueChanged(float value)
    {
        if (gridLookupTable.Length == 0 || !float.IsFinite(value)) return;
        currentGridValueIndex = Math.Clamp((int)MathF.Round(value, MidpointRounding.ToEven), 0, gridLookupTable.Length - 1);
        Apply();
    }

    public void GridSizeIncrease()
    {
        if (gridLookupTable.Length == 0) return;
        currentGridValueIndex = currentGridValueIndex + 1 >= gridLookupTable.Length ? 0 : currentGridValueIndex + 1;
        Apply();
    }

    public void GridSizeDecrease()
    {
        if (gridLookupTable.Length == 0) return;
        currentGridValueIndex = currentGridValueIndex - 1 < 0 ? gridLookupTable.Length - 1 : currentGridValueIndex - 1;
        Apply();
    }

    public void ToggleValueChanged(bool value)
    {
        shouldSnap = value;
        projectManager?.SetSnapToGrid(value);
    }

    public void ShowGridValueChanged(bool value)
    {
        showGrid = value;
        GridDisplay?.SetActive(value);
    }

    public float GetCurrentGridValue() => gridLookupTable[currentGridValueIndex];

    public bool GetCurrentSnapSettings() => shouldSnap;

    /// <summary>A spacing as the panel shows it: the shortest form of the number, no trailing zeros.</summary>
    public static string ValueText(float spacing) => spacing.ToString(CultureInfo.CurrentCulture);

    private void Apply()
    {
        float value = GetCurrentGridValue();
        ShowValue(value);
        // The step buttons keep the slider beside them in step.
        slider?.SetValueWithoutNotify(currentGridValueIndex);
        projectManager?.SetGridSize(value);
        Log.Info($"Grid spacing set to {value.ToString(CultureInfo.InvariantCulture)} cm");
    }

    private void ShowValue(float value)
    {
        if (currentGridValue != null) currentGridValue.Text = ValueText(value);
    }

    private int IndexOf(float size)
    {
        for (int i = 0; i < gridLookupTable.Length; i++)
            if (MathF.Abs(gridLookupTable[i] - size) < 1e-5f) return i;
        return -1;
    }

    private SceneObject? GridDisplay => CameraMovement.Find(World)?.grid;

    private ProjectManager? FindManager() => CameraMovement.Find(World)?.GetComponent<References>()?.projectManager ?? ProjectManager.GetProjectManager();
}
