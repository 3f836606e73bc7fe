using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Commands;

/// <summary>
/// One user command as data: its id, label and icon, its key chords (the first is the one shown),
/// the context its keys are bound in, when it can run and what it does, on a component of
/// <see cref="Target"/>'s type. The button, the menu row and every chord run <see cref="Run"/>, so
/// they always do the same thing. Every command is listed in <see cref="CommandTable"/>.
/// </summary>
public sealed class Command
{
    private readonly Action<Component> run;
    private readonly Func<Component, bool>? canRun;

    private Command(string id, string label, string icon, KeyChord[] chords, CommandContext context, Type target, Action<Component> run, Func<Component, bool>? canRun)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentException.ThrowIfNullOrEmpty(label);
        (Id, Label, Icon, Chords, Context, Target) = (id, label, icon, chords, context, target);
        this.run = run;
        this.canRun = canRun;
    }

    /// <summary>A command run on a component of type <typeparamref name="T"/>.</summary>
    public static Command On<T>(string id, string label, KeyChord[] chords, CommandContext context, Action<T> run, Func<T, bool>? canRun = null, string icon = "", string? control = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(run);
        return new Command(id, label, icon, chords, context, typeof(T), c => run((T)c), canRun == null ? null : c => canRun((T)c)) { Control = control };
    }

    public string Id { get; }
    public string Label { get; }

    /// <summary>The name of the button's line icon; empty for a command without one.</summary>
    public string Icon { get; }

    public KeyChord[] Chords { get; }
    public CommandContext Context { get; }

    /// <summary>The type of component the command runs on.</summary>
    public Type Target { get; }

    /// <summary>The edit-toolbar control that shows the command, for the commands of that toolbar.</summary>
    public string? Control { get; private init; }

    /// <summary>The chord shown beside the command, or the empty string.</summary>
    public string ChordText => Chords.Length > 0 ? Display(Chords[0]) : "";

    /// <summary>A chord as the keycaps show it: "Ctrl+=" and "Page Up", not the key names "Ctrl+Equal" and "PageUp".</summary>
    public static string Display(KeyChord chord)
    {
        var text = chord.ToString();
        string? cap = chord.Key switch
        {
            Key.Equal => "=",
            Key.Minus => "-",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Backslash => "\\",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.Grave => "`",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.KeypadAdd => "Num +",
            Key.KeypadSubtract => "Num -",
            _ => null,
        };
        var name = chord.Key.ToString();
        return cap != null && text.EndsWith(name, StringComparison.Ordinal) ? text[..^name.Length] + cap : text;
    }

    /// <summary>The button's tooltip: the label, with the chord in brackets.</summary>
    public string Tooltip => Chords.Length > 0 ? $"{Label} ({ChordText})" : Label;

    public bool CanRun(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Target.IsInstanceOfType(target) && (canRun == null || canRun(target));
    }

    /// <summary>Runs the command on <paramref name="target"/> when it can run there; false when it cannot.</summary>
    public bool Run(Component target)
    {
        if (!CanRun(target)) return false;
        run(target);
        return true;
    }

    public override string ToString() => Id;
}
