namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// What the editor flows share: the editor's opening view, and a folder of their own for the
/// projects they open, removed afterwards. Each flow is a class of its own so that the flows run
/// beside each other, each with its program on its own display.
/// </summary>
public abstract class EditorFlowTest : IDisposable
{
    // The editor opens at 80 pixels to the centimetre with the origin in the middle of the window.
    protected const float PixelsPerCm = 80f;
    protected const int OriginX = 640, OriginY = 400;

    protected readonly string parent = Path.Combine(Path.GetTempPath(), "bead-e2e-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
        GC.SuppressFinalize(this);
    }
}
