namespace BeadDesigner.Engine.Tests.Platform;

/// <summary>
/// The log is one for the whole process: while a test has a log file open, every line any other
/// test writes lands in it too, so the tests that read their file back run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}
