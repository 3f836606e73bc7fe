using BeadDesigner.Commands;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

/// <summary>
/// A width step that cannot change the thread, at the narrowest or the widest line, leaves the
/// history alone: an undo after it then undoes the step the user last saw.
/// </summary>
public sealed class WidthLimitTests : IDisposable
{
    private readonly ToolbarFixture w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(0.25f, "ThreadWidthUp", 0.25f)]
    [InlineData(0.225f, "ThreadWidthUp", 0.25f)]
    [InlineData(0.025f, "ThreadWidthDown", 0.025f)]
    [InlineData(0.05f, "ThreadWidthDown", 0.025f)]
    public void A_width_step_at_the_limit_records_nothing(float from, string name, float to)
    {
        var command = (Command)typeof(EditToolbarCommands).GetField(name)!.GetValue(null)!;
        var thread = w.Thread();
        thread.Width = from;
        w.Select(thread);
        int history = w.Manager.operations.Count;

        w.Press(command.Chords[0]);
        w.Click(command);

        Assert.Equal(to, thread.Width, 4);
        Assert.Equal(history + (from == to ? 0 : 1), w.Manager.operations.Count);
    }
}
