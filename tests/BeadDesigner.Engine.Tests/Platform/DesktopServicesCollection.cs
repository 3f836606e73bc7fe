namespace BeadDesigner.Engine.Tests.Platform;

/// <summary>The pictures folder and the process launcher are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopServicesCollection
{
    public const string Name = "DesktopServices";
}
