namespace BeadDesigner.Project;

/// <summary>
/// The per-project preferences, stored with the design by both project formats. Members left out
/// of a stored text read as an absent scheme name, 0 and false.
/// </summary>
public struct ProjectPreferences
{
    public string? colorSchemeName;
    public bool autosave;
    public bool showHoles;
    public bool showRuler;
    public float gridSize;
    public float rotationStep;
    public bool snapToGrid;
    public bool snapRotation;
}
