namespace BeadDesigner.Engine.Time;

/// <summary>Resume a routine once this much running time has passed.</summary>
public sealed record WaitSeconds(float Seconds);
