namespace BeadDesigner.Engine.Scene;

/// <summary>
/// Screens registered by path with the code that assembles them. A switch happens at the end of
/// the frame it was asked for: every root object not marked to survive is destroyed, then the new
/// screen is built.
/// </summary>
public sealed class ScreenManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> screens = new(StringComparer.Ordinal);
    private string? pending;

    internal ScreenManager(World world) => this.world = world;

    /// <summary>The path of the screen on show, or null before the first switch.</summary>
    public string? CurrentPath { get; private set; }

    /// <summary>Raised after a screen has been built, with its path.</summary>
    public event Action<string>? Loaded;

    public void Register(string path, Action<World> build) => screens[path] = build;

    /// <summary>Asks for a switch at the end of this frame.</summary>
    public void Load(string path)
    {
        if (!screens.ContainsKey(path)) throw new ArgumentException($"No screen is registered as \"{path}\".", nameof(path));
        pending = path;
    }

    /// <summary>Switches at once (start-up, tests).</summary>
    public void LoadNow(string path)
    {
        Load(path);
        ApplyPendingSwitch();
    }

    internal void ApplyPendingSwitch()
    {
        if (pending == null) return;
        var path = pending;
        pending = null;
        world.ClearForScreenSwitch();
        CurrentPath = path;
        screens[path](world);
        Loaded?.Invoke(path);
    }
}
