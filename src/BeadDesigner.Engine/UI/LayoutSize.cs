namespace BeadDesigner.Engine.UI;

/// <summary>What an element asks of a layout along one axis: its smallest size, the size it prefers, and its share of spare room.</summary>
public readonly record struct LayoutSize(float Min, float Preferred, float Flexible);
