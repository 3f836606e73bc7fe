namespace BeadDesigner.Tests.Fixtures;

/// <summary>A fresh folder under the temp folder, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string label) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"bead-editor-{label}-{Guid.NewGuid():N}");

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
