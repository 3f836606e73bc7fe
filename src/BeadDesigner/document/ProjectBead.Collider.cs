namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    private void EnsureCollider()
    {
    }

    private void RefitCollider()
    {
    }
}
