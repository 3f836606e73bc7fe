namespace BeadDesigner.Engine.Platform;

/// <summary>
/// Where one world saves pictures, held by the world as a service: the user's pictures folder
/// (<see cref="PicturesFolder.Root"/>) unless the world was given another root, so that two
/// worlds in one process (two tests) need not share a folder.
/// </summary>
public sealed class PicturesLocation
{
    private readonly string? root;

    /// <summary>The user's pictures folder.</summary>
    public PicturesLocation()
    {
    }

    /// <summary>Pictures go into <see cref="PicturesFolder.SubfolderName"/> inside <paramref name="root"/>.</summary>
    public PicturesLocation(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        this.root = Path.GetFullPath(root);
    }

    public string Root => root ?? PicturesFolder.Root;

    /// <summary>The folder pictures are saved in.</summary>
    public string Folder => string.IsNullOrEmpty(PicturesFolder.SubfolderName) ? Root : Path.Combine(Root, PicturesFolder.SubfolderName);

    /// <inheritdoc cref="PicturesFolder.Save"/>
    public string Save(byte[] imageBytes, string name) => PicturesFolder.SaveIn(Folder, imageBytes, name);
}
