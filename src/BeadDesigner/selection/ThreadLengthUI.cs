using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Selection;

/// <summary>
/// Shows the length of the thread the edit toolbar is on (or of the thread of its point), in
/// centimetres and inches, measured again only when the curve was rebuilt.
/// </summary>
public sealed class ThreadLengthUI : Component
{
    public EditToolbarUI? editToolbar;
    public Label? label;

    [NoCopy] private ThreadElement? shownThread;
    [NoCopy] private int shownBuild = -1;

    /// <summary>The text on show.</summary>
    public string Text => label?.Text ?? "";

    protected override void LateUpdate()
    {
        var e = editToolbar?.EditedElement;
        var thread = e as ThreadElement ?? e?.GetParent() as ThreadElement;
        if (thread == null || label == null) return;
        int build = thread.Curve.RebuildCount;
        if (ReferenceEquals(thread, shownThread) && build == shownBuild) return;
        shownThread = thread;
        shownBuild = build;
        label.Text = ThreadLength.Describe(ThreadLength.Of(thread));
    }
}
