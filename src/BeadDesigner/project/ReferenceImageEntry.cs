namespace BeadDesigner.Project;

/// <summary>
/// The stored form of a project's reference image: the picture's file in the project folder, the
/// centre and width of the picture on the canvas (centimetres), its opacity and whether it is locked.
/// </summary>
public sealed record ReferenceImageEntry(string file, float x, float y, float width, float opacity, bool locked);
