using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>Stands in for the bead-hole overlay and keeps the beads that registered, in order.</summary>
internal sealed class RecordingBeadRegistry : Component, IBeadRegistry
{
    public readonly List<ProjectBead> Beads = [];

    public void RegisterBead(ProjectBead bead)
    {
        if (!Beads.Contains(bead)) Beads.Add(bead);
    }

    public void UnregisterBead(ProjectBead bead) => Beads.Remove(bead);
}
