using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// Finds the components that live on the editor's canvas camera (the selection, the bead-hole
/// overlay, the colour schemes) without the document depending on the view code that puts them
/// there. Results are cached per world and checked on every use, so a destroyed holder is
/// found again. A miss is remembered for the rest of the frame, or longer while the hierarchy does
/// not change: loading a large design where there is no canvas (the command line) would otherwise
/// search the whole scene once per bead.
/// </summary>
internal sealed class CanvasLookup
{
    private readonly World world;
    private readonly Dictionary<Type, Component> found = [];
    private readonly Dictionary<Type, (int Version, int Frame)> missedAt = [];

    public CanvasLookup(World world) => this.world = world;

    public static T? Find<T>(World world) where T : class => world.GetService<CanvasLookup>().Get<T>();

    public T? Get<T>() where T : class
    {
        var key = typeof(T);
        if (found.TryGetValue(key, out var c))
        {
            if (c.IsAttached && !c.SceneObject.IsDestroyQueued && c.SceneObject.ActiveInHierarchy) return c as T;
            found.Remove(key);
        }

        if (missedAt.TryGetValue(key, out var miss) && (miss.Version == world.HierarchyVersion || miss.Frame == world.Time.FrameCount)) return null;

        var hit = world.FindFirst<T>();
        if (hit is Component component)
        {
            found[key] = component;
            missedAt.Remove(key);
            return hit;
        }

        missedAt[key] = (world.HierarchyVersion, world.Time.FrameCount);
        return null;
    }
}
