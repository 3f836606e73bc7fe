namespace BeadDesigner.Engine.Scene;

/// <summary>Marks a component field that <see cref="SceneObject.Instantiate"/> leaves at its default on the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCopyAttribute : Attribute;
