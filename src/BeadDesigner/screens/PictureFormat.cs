namespace BeadDesigner.Screens;

/// <summary>The file formats a picture of the design can be exported in.</summary>
public enum PictureFormat
{
    Png,
    Jpeg,
}
