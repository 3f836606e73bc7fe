namespace BeadDesigner.Commands;

/// <summary>
/// Where a command's keys are bound: a screen, or a part of one that is live only in some state
/// (a bead selected, a thread selected). Two contexts overlap when one lies inside the other; two
/// commands may share a chord only in contexts that never overlap, such as a selected bead and a
/// selected thread, where only one of them can run at a time.
/// </summary>
public sealed class CommandContext
{
    public CommandContext(string name, CommandContext? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public CommandContext? Parent { get; }

    public bool Contains(CommandContext other)
    {
        for (var c = other; c != null; c = c.Parent)
            if (ReferenceEquals(c, this)) return true;
        return false;
    }

    public bool Overlaps(CommandContext other) => Contains(other) || other.Contains(this);

    public override string ToString() => Parent == null ? Name : $"{Parent} › {Name}";

    public static readonly CommandContext Menu = new("Menu screen");

    /// <summary>The list of saved projects: on the menu screen, and in the editor's open dialog (where the editor's keys are off).</summary>
    public static readonly CommandContext ProjectList = new("Project list", Menu);

    public static readonly CommandContext Editor = new("Editor");

    /// <summary>The editor's open dialog, modal over the design.</summary>
    public static readonly CommandContext OpenDialog = new("Open dialog");

    /// <summary>The tutorial's card, while it is shown.</summary>
    public static readonly CommandContext Tutorial = new("Tutorial card", Editor);

    /// <summary>The edit toolbar on any element.</summary>
    public static readonly CommandContext Element = new("Element selected", Editor);

    public static readonly CommandContext Bead = new("Bead selected", Element);

    /// <summary>An element with a colour of its own: a thread or a text label.</summary>
    public static readonly CommandContext Colored = new("Thread or text selected", Element);

    public static readonly CommandContext Thread = new("Thread selected", Colored);

    public static readonly CommandContext Text = new("Text selected", Colored);
}
