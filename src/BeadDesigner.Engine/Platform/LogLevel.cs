namespace BeadDesigner.Engine.Platform;

/// <summary>How serious a line of the diagnostic log is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
