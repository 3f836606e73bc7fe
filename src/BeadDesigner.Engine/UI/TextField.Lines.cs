using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

public sealed partial class TextField
{
    private bool multiLine;

    /// <summary>
    /// Whether the text may hold several lines: Shift+Enter starts a new line (Enter still
    /// submits), Up and Down move the caret between lines, and the text shows from the top left
    /// of its box without scrolling sideways.
    /// </summary>
    public bool MultiLine
    {
        get => multiLine;
        set
        {
            multiLine = value;
            UpdateDisplay();
        }
    }

    /// <summary>For every caret index: its line (from the top) and its offset from that line's start.</summary>
    internal (float[] X, int[] Line) LineOffsets()
    {
        var x = new float[text.Length + 1];
        var line = new int[text.Length + 1];
        int start = 0, n = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            var offsets = TextFont.GetCaretOffsets(text[start..end], TextSize);
            for (int i = 0; i <= end - start; i++)
            {
                x[start + i] = offsets[i];
                line[start + i] = n;
            }
            if (nl < 0) break;
            start = nl + 1;
            n++;
        }
        return (x, line);
    }

    internal float LineHeight => TextFont.LineHeight(TextSize);

    /// <summary>The canvas rectangle of line <paramref name="line"/> (from the top), from the box's left edge.</summary>
    internal Rect LineRect(int line, float x0, float x1)
    {
        var r = textComponent!.RectTransform.CanvasRect;
        float lh = LineHeight;
        float top = r.Y + r.Height;
        return new Rect(r.X + x0, top - (line + 1) * lh, x1 - x0, lh);
    }

    private int IndexAtLines(Vector2 screen)
    {
        var r = textComponent!.RectTransform.CanvasRect;
        var local = screen / textComponent.RectTransform.ScaleFactor;
        var (x, line) = LineOffsets();
        int want = Math.Clamp((int)MathF.Floor((r.Y + r.Height - local.Y) / LineHeight), 0, line[^1]);
        return Nearest(x, line, want, local.X - r.X);
    }

    /// <summary>The index on the line above (−1) or below (+1) the caret nearest its offset; the text's start or end past the first or last line.</summary>
    private int VerticalStep(int direction)
    {
        var (x, line) = LineOffsets();
        int at = Clamp(caret);
        int want = line[at] + direction;
        if (want < 0) return 0;
        if (want > line[^1]) return text.Length;
        return Nearest(x, line, want, x[at]);
    }

    private int Nearest(float[] x, int[] line, int want, float offset)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (line[i] != want || (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]))) continue;
            float d = MathF.Abs(x[i] - offset);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best < 0 ? text.Length : best;
    }
}
