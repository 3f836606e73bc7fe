using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

public sealed partial class EditToolbarUI
{
    /// <summary>The text panel that <see cref="EditText"/> opens; optional.</summary>
    public TextInputPanel? textInputPanel;

    /// <summary>The colour panel that <see cref="ChangeColor"/> opens; optional.</summary>
    public ColorInputPanel? colorInputPanel;

    /// <summary>Adds a point after the selected thread point, or at the end of the selected thread.</summary>
    public void AddThreadPoint() => Perform(new ProjectOperations.AddThreadPoint(EditedElement));

    /// <summary>One step wider, only while the thread is narrower than the widest line.</summary>
    public void ThreadWidthUp()
    {
        if (EditedElement is ThreadElement thread && thread.Width < ChangeThreadWidth.MaxWidth) Perform(new ChangeThreadWidth(1, thread));
    }

    /// <summary>One step narrower, only while the thread is wider than the narrowest line.</summary>
    public void ThreadWidthDown()
    {
        if (EditedElement is ThreadElement thread && thread.Width > ChangeThreadWidth.MinWidth) Perform(new ChangeThreadWidth(-1, thread));
    }

    public void TextSizeUp()
    {
        if (EditedElement is ProjectText label) Perform(new ProjectTextSizeUp(label));
    }

    /// <summary>Two sizes smaller, only while the label is larger than 2.</summary>
    public void TextSizeDown()
    {
        if (EditedElement is ProjectText label && label.TextSize > 2) Perform(new ProjectTextSizeDown(label));
    }

    /// <summary>Opens the text panel on the selected label; the text confirmed there is applied.</summary>
    public const string EmptyLabelMessage = "A label needs some text, so it keeps the text it had. To take the label away, remove it (Delete).";

    public void EditText()
    {
        if (textInputPanel == null || SelectionManager.Selection is not ProjectText label) return;
        textInputPanel.Open(label.Text ?? "", text =>
        {
            // A label without text has no size: nothing would show it, and no click could reach
            // it again. It keeps its text, and the user is told how to take it away instead.
            if (string.IsNullOrWhiteSpace(text))
            {
                Engine.Platform.Log.Info(EmptyLabelMessage);
                Screens.MessagePanelUI.Find(World)?.Show(EmptyLabelMessage);
                return;
            }
            // Confirming the text unchanged records nothing.
            if (!string.Equals(text, label.Text, StringComparison.Ordinal)) Perform(new ProjectTextEdit(text, label));
        }, null);
    }

    /// <summary>Opens the colour panel on the selected thread or label; the colour chosen there is applied.</summary>
    public void ChangeColor()
    {
        if (colorInputPanel == null || SelectionManager.Selection is not IColorable colorable) return;
        var element = (ProjectElement)colorable;
        colorInputPanel.Open(c =>
        {
            if (c != colorable.Color) Perform(new ProjectOperations.ChangeColor(c, element));
        }, colorable.Color);
    }
}
