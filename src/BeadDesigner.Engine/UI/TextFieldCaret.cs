/*
 * Turns a text field's caret and selection state into flat quads, taking offsets, colours and
 * widths from Field on each draw. AddDrawItems handles a single line itself and hands multi-line
 * fields to AddLines. A selection replaces the caret, and both paths clip to the label's box.
 */
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.UI;

/// <summary>Draws a text field's selection and blinking caret, behind the text.</summary>
internal sealed class TextFieldCaret : Graphic
{
    public TextField? Field;

    protected internal override void AddDrawItems(UIDrawContext context)
    {
        // An unfocused field, or one without a label, draws neither caret nor selection.
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } label) return;
        if (field.MultiLine)
        {
            AddLines(context, field, label);
            return;
        }
        var offsets = field.CaretOffsets();
        float left = field.TextLeft(offsets);
        var box = label.RectTransform.CanvasRect;
        float lineHeight = label.Font.LineHeight(label.FontSize);
        float bottom = box.Y + (box.Height - lineHeight) * label.Alignment.VerticalFactor();
        float s = context.Scale;
        context.PushClip(box.Scaled(s));
        if (field.HasSelection)
        {
            float x0 = left + offsets[field.SelectionStart], x1 = left + offsets[field.SelectionEnd];
            context.AddQuad(new Rect(x0, bottom, x1 - x0, lineHeight).Scaled(s), field.SelectionColor, this);
        }
        else if (field.CaretVisible)
        {
            float x = left + offsets[field.CaretPosition];
            context.AddQuad(new Rect(x, bottom, field.CaretWidth, lineHeight).Scaled(s), field.CaretColor, this);
        }
        context.PopClip();
    }

    // Several lines: the selection is a band on each line it covers, the caret sits on its own line.
    private void AddLines(UIDrawContext context, TextField field, Label label)
    {
        var (x, line) = field.LineOffsets();
        float s = context.Scale;
        context.PushClip(label.RectTransform.CanvasRect.Scaled(s));
        if (field.HasSelection)
        {
            int from = field.SelectionStart, to = field.SelectionEnd;
            for (int l = line[from]; l <= line[to]; l++)
            {
                float x0 = l == line[from] ? x[from] : 0;
                // A line the selection runs past gets three caret widths extra, so an empty line
                // still shows a band.
                float x1 = l == line[to] ? x[to] : LineEnd(x, line, l) + field.CaretWidth * 3;
                context.AddQuad(field.LineRect(l, x0, x1).Scaled(s), field.SelectionColor, this);
            }
        }
        else if (field.CaretVisible)
        {
            // Needs at least one offset, since Clamp throws when its maximum is below its minimum.
            int at = Math.Clamp(field.CaretPosition, 0, x.Length - 1);
            context.AddQuad(field.LineRect(line[at], x[at], x[at] + field.CaretWidth).Scaled(s), field.CaretColor, this);
        }
        context.PopClip();
    }

    /// <summary>
    /// Largest offset on line l, or 0 when no position lies on it.
    /// </summary>
    private static float LineEnd(float[] x, int[] line, int l)
    {
        float end = 0;
        for (int i = 0; i < x.Length; i++)
            if (line[i] == l) end = MathF.Max(end, x[i]);
        return end;
    }
}
