using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// The world's gesture dispatcher: in the gestures stage of every frame (after the interface has
/// handled its events) it hands the input to each registered, enabled recognizer in the order
/// they were added.
/// </summary>
public sealed class GestureSystem
{
    private readonly World world;
    private readonly InputSystem input;
    private readonly List<GestureRecognizer> recognizers = [];
    private readonly GestureContext context = new();

    public GestureSystem(World world)
    {
        this.world = world;
        input = world.GetService<InputSystem>();
        world.AddFrameHook(FrameStage.Gestures, 0, Process);
    }

    /// <summary>Registers a recognizer (once); it sees input from the next gestures stage on.</summary>
    public void Add(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (recognizer.System == this) return;
        if (recognizer.System != null) throw new InvalidOperationException("The recognizer is registered with another world.");
        recognizer.System = this;
        recognizer.Reset();
        recognizers.Add(recognizer);
    }

    /// <summary>Unregisters a recognizer, dropping any gesture it was tracking.</summary>
    public bool Remove(GestureRecognizer recognizer)
    {
        if (recognizer.System != this) return false;
        recognizer.System = null;
        recognizer.Reset();
        return recognizers.Remove(recognizer);
    }

    private void Process()
    {
        context.Load(input, world.Time.TimeAsDouble);
        // Handlers may add or remove recognizers; removed ones are skipped, added ones wait a frame.
        foreach (var r in recognizers.ToArray())
            if (r.System == this && r.Enabled) r.Process(context);
    }
}
