namespace BeadDesigner.Screens;

/// <summary>The paths the two screens are registered under.</summary>
public static class ScreenPaths
{
    public const string Menu = "Scenes/Menu";
    public const string Main = "Scenes/Main";
}
