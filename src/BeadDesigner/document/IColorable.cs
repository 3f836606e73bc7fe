using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>An element whose colour the colour-change operation reads and writes.</summary>
public interface IColorable
{
    Color Color { get; set; }
}
