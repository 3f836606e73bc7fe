namespace BeadDesigner.Cli;

/// <summary>Which of the two project formats a text is in.</summary>
public enum ProjectFileFormat
{
    /// <summary>The package format of "ProjectPackage.json", written by a save.</summary>
    Package,

    /// <summary>The older format of "Project.json", written by the autosave.</summary>
    Legacy,
}
