namespace BeadDesigner.Engine.Time;

/// <summary>Resume a routine on the first frame the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);
