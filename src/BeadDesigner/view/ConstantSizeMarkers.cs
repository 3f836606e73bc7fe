using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.View;

/// <summary>
/// The world's shown <see cref="ConstantSpriteSize"/> markers, checked in one tight pass at the
/// end of every Update stage instead of by an update call of their own each: a design has tens
/// of thousands of them, and all but a few have nothing to do in a given frame.
/// </summary>
public sealed class ConstantSizeMarkers
{
    private readonly World world;
    private readonly List<ConstantSpriteSize> markers = [];

    public ConstantSizeMarkers(World world)
    {
        this.world = world;
        world.AddFrameHook(FrameStage.Update, 0, Check);
    }

    internal void Add(ConstantSpriteSize m)
    {
        if (m.slot >= 0) return;
        m.slot = markers.Count;
        markers.Add(m);
    }

    internal void Remove(ConstantSpriteSize m)
    {
        int i = m.slot;
        if (i < 0) return;
        var last = markers[^1];
        markers[i] = last;
        last.slot = i;
        markers.RemoveAt(markers.Count - 1);
        m.slot = -1;
    }

    private void Check()
    {
        if (markers.Count == 0) return;
        var camera = markers[0].CanvasCamera();
        if (camera == null) return;
        float size = camera.OrthographicSize;
        float now = world.Time.Time;
        // Rescaling never adds or removes markers, so the list can be walked as it is.
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.orthoCurr != size || now >= m.nextUpdate) m.Rescale();
        }
    }
}
