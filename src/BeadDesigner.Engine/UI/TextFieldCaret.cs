using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.UI;

/// <summary>Draws a text field's selection and blinking caret, behind the text.</summary>
internal sealed class TextFieldCaret : Graphic
{
    public TextField? Field;

    protected internal override void AddDrawItems(UIDrawContext context)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } label) return;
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
}
