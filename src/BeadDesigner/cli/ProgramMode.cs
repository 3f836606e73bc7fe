namespace BeadDesigner.Cli;

/// <summary>What one run of the program does.</summary>
public enum ProgramMode
{
    /// <summary>Open the window (the default).</summary>
    Window,

    /// <summary>Print the usage text and stop.</summary>
    Help,

    /// <summary>Print the program's version and stop.</summary>
    Version,

    /// <summary>List the catalog's types and variants.</summary>
    Catalog,

    /// <summary>Print a project's bill of materials.</summary>
    Bom,

    /// <summary>Read a project in either format and write the package format.</summary>
    Convert,
}
