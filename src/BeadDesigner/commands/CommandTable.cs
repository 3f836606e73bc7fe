using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Screens;
using BeadDesigner.Selection;
using BeadDesigner.View;

namespace BeadDesigner.Commands;

/// <summary>
/// Every user command of the program, in one list: the top bar and project menu, the editor's keys,
/// the edit toolbar, the view controls and the panels. Buttons, menu rows, tooltips and
/// <see cref="CommandBinder"/> read their labels, icons and chords from here. A chord may belong
/// to one command per context; the table is checked when it is first read, so a chord given twice
/// fails at start-up instead of silently going to one of them.
/// </summary>
public static class CommandTable
{
    static CommandTable()
    {
        All = [.. EditorCommands.All, .. EditToolbarCommands.All, .. ViewCommands.All, .. PanelCommands.All];
        var conflicts = Conflicts(All);
        if (conflicts.Count == 0) return;
        var text = "Key chords given twice: " + string.Join("; ", conflicts);
#if DEBUG
        throw new InvalidOperationException(text);
#else
        Log.Error(text);
#endif
    }

    public static IReadOnlyList<Command> All { get; }

    /// <summary>
    /// The chords that two commands share in overlapping contexts, each as "chord: first, second";
    /// empty when every chord has one owner wherever it can be pressed.
    /// </summary>
    public static IReadOnlyList<string> Conflicts(IReadOnlyList<Command> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var found = new List<string>();
        var seen = new List<(KeyChord Chord, Command Command)>();
        foreach (var command in commands)
        {
            foreach (var chord in command.Chords.Distinct())
            {
                foreach (var (c, other) in seen)
                    if (c == chord && other.Context.Overlaps(command.Context)) found.Add($"{chord}: {other.Id}, {command.Id}");
                seen.Add((chord, command));
            }
        }
        return found;
    }
}
