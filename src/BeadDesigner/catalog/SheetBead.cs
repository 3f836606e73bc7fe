using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>One placed bead as a printed sheet draws it: world placement in centimetres, its picture and tint, and the legend line it counts under.</summary>
public readonly record struct SheetBead(Vector2 Position, float Rotation, Vector2 Scale, bool FlipX, bool FlipY, Sprite? Picture, Color Tint, int Line);
