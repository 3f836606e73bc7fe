namespace BeadDesigner.Tests;

/// <summary>
/// Tests that set what the process holds once: the program run in-process (its data folder
/// setting, its log file) and the parsed-project cache of its start-up check. They run one at a
/// time, and beside nothing else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "ProcessState";
}
