namespace BeadDesigner.Engine.Hosting;

/// <summary>One line of the diagnostic log as a host collected it: its level ("Info", "Warning", "Error") and text.</summary>
public readonly record struct LogLine(string Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}
