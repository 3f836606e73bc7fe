using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Selection;

/// <summary>An element kind that writes every selection notice it hears into a shared journal as "name:Notice".</summary>
internal sealed class RecordingElement : ProjectElement
{
    public List<string> Journal { get; set; } = [];

    /// <summary>What a notice also writes down about the world as it hears it, when set.</summary>
    public Func<string>? Context { get; set; }

    public static RecordingElement Under(SceneObject parent, string name, List<string> journal)
    {
        var o = new SceneObject(parent.World, name);
        var e = o.AddComponent<RecordingElement>();
        e.Journal = journal;
        o.SetParent(parent, true);
        return e;
    }

    /// <summary>A recording element added to an object already in the design.</summary>
    public static RecordingElement Attach(SceneObject o, List<string> journal)
    {
        var e = o.AddComponent<RecordingElement>();
        e.Journal = journal;
        return e;
    }

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override ProjectElementPackage? PackElement() => null;

    public override void ApplyPackage(ProjectElementPackage package)
    {
    }

    public override void Selected()
    {
        Note();
        base.Selected();
    }

    public override void Deselected()
    {
        Note();
        base.Deselected();
    }

    public override void ParentSelected()
    {
        Note();
        base.ParentSelected();
    }

    public override void ParentDeselected()
    {
        Note();
        base.ParentDeselected();
    }

    public override void ChildSelected() => Note();

    public override void ChildDeselected() => Note();

    public void Preselected() => Note();

    private void Note([System.Runtime.CompilerServices.CallerMemberName] string notice = "")
        => Journal.Add(SceneObject.Name + ":" + notice + (Context is { } context ? " " + context() : ""));
}
