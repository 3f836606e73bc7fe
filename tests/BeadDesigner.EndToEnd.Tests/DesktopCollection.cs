namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// End-to-end tests run one after another: each starts a display and a real program, and several
/// software-rendered windows at once would only make each other slow.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop";
}
