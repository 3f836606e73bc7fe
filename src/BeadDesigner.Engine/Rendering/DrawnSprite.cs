namespace BeadDesigner.Engine.Rendering;

/// <summary>One sprite as the last frame drew it: its renderer and the colour its vertices carry.</summary>
public readonly record struct DrawnSprite(SpriteRenderer Renderer, Color Tint, SpriteBatch Batch, int Index);
