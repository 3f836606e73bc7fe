using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Commands;

/// <summary>
/// The keyboard side of the commands: binds the chords of every <see cref="CommandTable"/> entry
/// that runs on <see cref="target"/>, for as long as the binder is enabled. It sits on an object
/// that stays active while the target may hide itself (the toolbar, a closed panel), and a chord
/// runs its command only when the command can run, so a key does exactly what its button would.
/// Commands of contexts that never overlap may share a chord: the one binding runs whichever of
/// them can run. Nothing fires while a text field has the keyboard or a modal dialog is up.
/// </summary>
public sealed class CommandBinder : Component
{
    public Component? target;

    [NoCopy] private readonly List<ShortcutBinding> bindings = [];

    /// <summary>Adds a binder for <paramref name="target"/> on <paramref name="holder"/>.</summary>
    public static CommandBinder Bind(SceneObject holder, Component target)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(target);
        return holder.AddComponent(new CommandBinder { target = target });
    }

    /// <summary>The commands this binder binds.</summary>
    public IEnumerable<Command> Commands => target == null ? [] : CommandTable.All.Where(c => c.Target.IsInstanceOfType(target));

    protected override void OnEnable() => BindAll();

    protected override void OnDisable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
    }

    private void BindAll()
    {
        if (target == null) return;
        var shortcuts = World.GetService<Shortcuts>();
        // Keys that come while a dialog is up wait for it to go, as the keys it silenced do.
        var modal = World.HasService<Screens.ModalStack>() ? World.GetService<Screens.ModalStack>() : null;
        foreach (var group in Commands.SelectMany(c => c.Chords.Select(chord => (chord, c))).GroupBy(p => p.chord))
        {
            var commands = group.Select(p => p.c).ToArray();
            var binding = shortcuts.Register(group.Key, () => RunFirst(commands), this);
            bindings.Add(binding);
            modal?.HoldBack(binding, SceneObject);
        }
    }

    private void RunFirst(Command[] commands)
    {
        if (target == null || !target.IsAttached) return;
        foreach (var c in commands)
            if (c.Run(target)) return;
    }
}
