using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>
/// A colour as the three int flags "color:r", "color:g" and "color:b" (channel × 255, rounded,
/// halves to even). The alpha is never stored; a loaded colour is opaque and a missing channel is 255.
/// </summary>
internal static class ColorFlags
{
    public const string Red = "color:r";
    public const string Green = "color:g";
    public const string Blue = "color:b";

    public static int ToFlag(float channel) => (int)MathF.Round(channel * 255f, MidpointRounding.ToEven);

    public static void Write(ProjectElementPackage package, Color color)
    {
        package.SetFlag(Red, ToFlag(color.R));
        package.SetFlag(Green, ToFlag(color.G));
        package.SetFlag(Blue, ToFlag(color.B));
    }

    public static Color Read(ProjectElementPackage package) => new(
        package.GetIntFlag(Red, 255) / 255f,
        package.GetIntFlag(Green, 255) / 255f,
        package.GetIntFlag(Blue, 255) / 255f,
        1f);
}
