using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Cli;

/// <summary>
/// Stands in for the bead-hole overlay of the editor's canvas camera, which nothing draws
/// without a window. Its presence matters: every bead looks for a registry as it starts, and a
/// world without one would be searched in full for each bead of a load.
/// </summary>
internal sealed class HeadlessBeadRegistry : Component, IBeadRegistry
{
    public void RegisterBead(ProjectBead bead)
    {
    }

    public void UnregisterBead(ProjectBead bead)
    {
    }
}
