namespace BeadDesigner.Document;

/// <summary>
/// Keeps the beads that are shown in the design (the bead-hole overlay on the canvas camera).
/// Beads register while active and unregister when hidden or destroyed.
/// </summary>
public interface IBeadRegistry
{
    void RegisterBead(ProjectBead bead);

    void UnregisterBead(ProjectBead bead);
}
