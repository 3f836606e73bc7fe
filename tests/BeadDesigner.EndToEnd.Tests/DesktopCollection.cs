namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Tests that open a window inside this test process (see <see cref="WindowScene"/>): the window
/// library keeps one window per process and finds its display through the process environment,
/// which they set, so they run one after another and alone. Every other test class drives
/// programs of its own on displays of its own and runs beside the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop";
}
