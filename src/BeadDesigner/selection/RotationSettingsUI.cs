using System.Globalization;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Selection;

/// <summary>
/// The rotation settings panel: the step the rotate handle snaps to, picked from a table with a
/// slider or two arrows, or typed as a custom value, and whether it snaps at all. It writes the
/// project manager's step and snap flag and shows what it last set; it does not read them back.
/// </summary>
public sealed class RotationSettingsUI : Component
{
    /// <summary>The offered steps in degrees, in display order; a layout value.</summary>
    public float[] rotationLookupTable = [];

    /// <summary>Shows the current step.</summary>
    public Label? currentRotationValue;

    public int currentRotationValueIndex;

    public ProjectManager? projectManager;

    /// <summary>Mirror of the snap toggle.</summary>
    public bool shouldSnap;

    /// <summary>The panel's slider over the table; kept on the current entry when the arrows move it.</summary>
    public Slider? slider;

    public ProjectManager? ProjectManager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            var camera = Camera.GetMain(World);
            var references = camera?.GetComponent<References>() ?? CanvasLookup.Find<References>(World);
            return projectManager = references?.ProjectManager ?? ProjectManager.GetProjectManager();
        }
    }

    protected override void Awake() => _ = ProjectManager;

    protected override void Start() => ShowValue(GetCurrentRotationValue());

    /// <summary>The table entry at the current index (0 for an empty table).</summary>
    public float GetCurrentRotationValue()
    {
        if (rotationLookupTable.Length == 0) return 0f;
        return rotationLookupTable[Math.Clamp(currentRotationValueIndex, 0, rotationLookupTable.Length - 1)];
    }

    /// <summary>The slider moved: its value, rounded (halves to even), picks the table entry.</summary>
    public void SliderValueChanged(float value)
    {
        int last = Math.Max(0, rotationLookupTable.Length - 1);
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        currentRotationValueIndex = float.IsFinite(rounded) ? (int)Math.Clamp(rounded, 0, last) : 0;
        StoreCurrent(syncSlider: false);
    }

    /// <summary>The next table entry, from the last back to the first.</summary>
    public void RotationValueIndexIncrease()
    {
        int n = rotationLookupTable.Length;
        if (n == 0) return;
        currentRotationValueIndex = (currentRotationValueIndex + 1) % n;
        StoreCurrent(syncSlider: true);
    }

    /// <summary>The previous table entry, from the first round to the last.</summary>
    public void RotationValueIndexDecrease()
    {
        int n = rotationLookupTable.Length;
        if (n == 0) return;
        currentRotationValueIndex = ((currentRotationValueIndex - 1) % n + n) % n;
        StoreCurrent(syncSlider: true);
    }

    /// <summary>The snap toggle changed.</summary>
    public void ToggleValueChanged(bool value)
    {
        shouldSnap = value;
        ProjectManager?.SetSnapRotation(value);
    }

    /// <summary>A custom step: shown and stored; the table index stays, so the arrows go on from where they were.</summary>
    public void SetCustomRotationValue(float value)
    {
        ShowValue(value);
        ProjectManager?.SetRotationStep(value);
    }

    public bool GetCurrentSnapSettings() => shouldSnap;

    private void StoreCurrent(bool syncSlider)
    {
        float value = GetCurrentRotationValue();
        ShowValue(value);
        ProjectManager?.SetRotationStep(value);
        if (syncSlider) slider?.SetValueWithoutNotify(currentRotationValueIndex);
    }

    private void ShowValue(float value)
    {
        if (currentRotationValue != null) currentRotationValue.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
