namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The title the window should show, as a world service: screens set <see cref="Text"/> and the
/// window host puts it on the window whenever it changes. Headless hosts simply keep the text,
/// so tests can read what the title would be.
/// </summary>
public sealed class WindowTitle
{
    private string text = "";

    /// <summary>The wanted title; the empty string leaves the window's own title in place.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
