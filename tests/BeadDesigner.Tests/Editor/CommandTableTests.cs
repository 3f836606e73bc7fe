/*
 * Checks the command table as a whole: shared chords, the wording of chords, the contexts that
 * overlap, and agreement with the README's controls table. The README check finds the file on
 * disk, takes the control cells from its table and turns them into KeyChord values with a regular
 * expression. Both sides are then compared as sets, so a cell has to yield the same key and
 * modifiers as the command it describes.
 */
using System.Text.RegularExpressions;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed partial class CommandTableTests
{
    [Fact]
    public void No_chord_of_the_table_belongs_to_two_commands_where_both_can_be_pressed()
    {
        Assert.Empty(CommandTable.Conflicts(CommandTable.All));
        // Ids have to be unique as well: a repeated one makes the distinct count smaller than the
        // table's count.
        Assert.Equal(CommandTable.All.Count, CommandTable.All.Select(c => c.Id).Distinct().Count());
    }

    /// <summary>Tooltips and the project menu name the keys as their caps show them.</summary>
    [Theory]
    [InlineData("Ctrl+Equal", "Ctrl+=")]
    [InlineData("Ctrl+Comma", "Ctrl+,")]
    [InlineData("Ctrl+Minus", "Ctrl+-")]
    [InlineData("LeftBracket", "[")]
    [InlineData("PageUp", "Page Up")]
    [InlineData("Ctrl+Shift+Z", "Ctrl+Shift+Z")]
    [InlineData("Ctrl+1", "Ctrl+1")]
    [InlineData("Delete", "Delete")]
    public void A_chord_is_shown_as_its_keys_read(string chord, string shown)
    {
        Assert.Equal(shown, Command.Display(KeyChord.Parse(chord)));
    }

    /// <summary>
    /// Two contexts and whether they overlap. The names are looked up as static fields of
    /// CommandContext, so renaming a field there breaks its row when the test runs, not when it
    /// compiles.
    /// </summary>
    public static TheoryData<string, string, bool> Contexts => new()
    {
        { "Editor", "Editor", true },
        { "Editor", "Bead", true },
        { "Element", "Thread", true },
        { "Bead", "Thread", false },
        { "Thread", "Text", false },
        { "Menu", "Editor", false },
        { "Menu", "ProjectList", true },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void A_chord_given_twice_is_a_conflict_only_in_contexts_that_overlap(string first, string second, bool conflict)
    {
        // GetField returns null for an unknown name, so a misspelt row fails here with an
        // exception instead of passing unnoticed.
        static CommandContext Named(string name) => (CommandContext)typeof(CommandContext).GetField(name)!.GetValue(null)!;
        var chord = new KeyChord(Key.K, Modifiers.Control);
        var commands = new[]
        {
            Command.On<Component>("First", "First", [chord], Named(first), static _ => { }),
            Command.On<Component>("Second", "Second", [chord], Named(second), static _ => { }),
        };

        var found = CommandTable.Conflicts(commands);

        // A conflict reads as the chord, then the ids in table order. Element with Thread gives
        // the one line shown here; Bead with Thread gives none.
        Assert.Equal(conflict ? ["Ctrl+K: First, Second"] : Array.Empty<string>(), found);
    }

    [Fact]
    public void The_readme_controls_table_shows_the_chords_of_the_table()
    {
        var documented = ReadmeControlCells().SelectMany(ChordsIn).ToHashSet();
        var all = CommandTable.All.SelectMany(c => c.Chords).ToHashSet();
        // The editor's commands are listed by their first chord; the menu screen's and the dialogs'
        // keys are told in words beside the command that opens them.
        var shown = CommandTable.All.Where(c => c.Chords.Length > 0 && CommandContext.Editor.Contains(c.Context) && c.Context != CommandContext.Tutorial)
            .Select(c => c.Chords[0]).ToHashSet();

        // The two directions use different sets: the README must name each first chord in shown,
        // but may also name any other chord of the table, such as a second chord.
        Assert.Empty(shown.Except(documented).Select(c => c.ToString()));
        Assert.Empty(documented.Except(all).Select(c => c.ToString()));
    }

    private static IEnumerable<string> ReadmeControlCells()
    {
        // The tests run from their output folder, so the search climbs parent by parent until it
        // meets the solution file; dir is null if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BeadDesigner.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"));
        int header = Array.FindIndex(lines, l => l.StartsWith("| Action | Control |", StringComparison.Ordinal));
        Assert.True(header >= 0, "The README has no controls table.");
        // Skips the header and the separator row below it, and ends at the first line that is not
        // a table row. Splitting "| Save | Ctrl+S |" gives an empty piece, "Save", "Ctrl+S" and an
        // empty piece, so index 2 is the control cell.
        foreach (var line in lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')))
            yield return line.Split('|', StringSplitOptions.TrimEntries)[2];
    }

    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];

    // The README writes keys for people: "Esc", "Page Up", "arrow keys", "Ctrl++" for Ctrl+Shift+=.
    private static IEnumerable<KeyChord> ChordsIn(string cell)
    {
        // Joins names written with spaces into single tokens for the pattern, and pulls a modifier
        // up to "arrow keys" so that it is read as part of the same chord.
        cell = cell.Replace("Page Up", "PageUp").Replace("Page Down", "PageDown").Replace(" + arrow keys", "+arrow keys");
        foreach (Match m in ChordPattern().Matches(cell))
        {
            var mods = Modifiers.None;
            // A repeated group's Value holds just its last match, so the modifiers are gathered
            // from Captures: "Ctrl+Shift+Z" has two.
            foreach (Capture c in m.Groups["mod"].Captures)
                mods |= c.Value switch { "Ctrl" => Modifiers.Control, "Shift" => Modifiers.Shift, _ => Modifiers.Alt };
            var key = m.Groups["key"].Value;
            if (key == "arrow keys")
            {
                foreach (var arrow in Arrows) yield return new KeyChord(arrow, mods);
                continue;
            }
            if (key == "+")
            {
                yield return new KeyChord(Key.Equal, mods | Modifiers.Shift);
                continue;
            }
            // Punctuation is mapped by hand and other names go through KeyChord.Parse, of which
            // only the key is used, since the modifiers are already in mods.
            yield return new KeyChord(key switch
            {
                "=" => Key.Equal, "-" => Key.Minus, "[" => Key.LeftBracket, "]" => Key.RightBracket, "," => Key.Comma,
                _ => KeyChord.Parse(key).Key,
            }, mods);
        }
    }

    /// <summary>
    /// The lookbehind keeps a match from starting inside a word or after a plus. Digits and
    /// punctuation count only after a plus, so "Ctrl+1" is a chord and a plain "1" is not; brackets
    /// also count when they stand alone between spaces or cell edges.
    /// </summary>
    [GeneratedRegex(@"(?<![\w+])(?:(?<mod>Ctrl|Shift|Alt)\+)*(?<key>arrow keys|PageUp|PageDown|Esc|Delete|Home|F\d{1,2}|\b[A-Z]\b|(?<=\+)[0-9=\-\[\],+]|(?<=^|\s)[\[\]](?=\s|$))")]
    private static partial Regex ChordPattern();
}
