namespace BeadDesigner.Screens;

/// <summary>One stored project as the project list shows it: its folder, its name and when it was last saved.</summary>
public sealed record SavedProject(string Path, string Name, DateTime SavedUtc)
{
    /// <summary>The picture of the design written beside the project at each save.</summary>
    public string ThumbnailPath => System.IO.Path.Combine(Path, ProjectThumbnail.FileName);
}
