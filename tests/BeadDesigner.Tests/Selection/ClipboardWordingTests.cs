using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Selection;

/// <summary>What a paste of text that is not elements tells the user, and what it keeps for the log.</summary>
public sealed class ClipboardWordingTests : IDisposable
{
    private readonly TestWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("{\"type\": \"ProjectBead\", \"position\": {\"x\": 12")]
    [InlineData("{\"type\": \"ProjectBead\", \"position\": 2x}")]
    [InlineData("{ not json at all")]
    public void Text_the_reader_cannot_read_is_refused_in_plain_words_and_the_reader_detail_goes_to_the_log(string text)
    {
        Assert.False(ElementClipboardText.TryRead(text, out var elements, out var problem));
        Assert.Empty(elements);
        Assert.Equal(ElementClipboardText.UnreadableMessage, problem);
        Assert.Contains(w.Info, l => l.StartsWith("Clipboard text could not be read as design elements: ", StringComparison.Ordinal) && l.Length > 60);
    }
}
