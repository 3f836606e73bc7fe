using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// Puts a text field of a panel on the <see cref="ModalStack"/> for as long as it holds the
/// keyboard, so Enter and Esc in it reach only the field: Enter is the field's own (its submit),
/// and Esc puts back the text the field had when it took the keyboard and leaves it, without
/// closing the panel or deselecting. A search line (<see cref="escapeClearsFirst"/>) is emptied
/// by the first Esc and keeps the keyboard; Esc in the empty line leaves it. Attach it before any
/// listener of the field's end of editing, so that those see the text Esc put back.
/// </summary>
public sealed class ModalField : Component
{
    public TextField? field;

    /// <summary>Esc in a field with text empties it and keeps the keyboard there (a search line).</summary>
    public bool escapeClearsFirst;

    [NoCopy] private string before = "";

    /// <summary>Adds the component to <paramref name="field"/>'s object and wires it to the field's editing.</summary>
    public static ModalField Attach(TextField field, bool escapeClearsFirst = false)
    {
        ArgumentNullException.ThrowIfNull(field);
        var modal = field.SceneObject.AddComponent<ModalField>();
        modal.field = field;
        modal.escapeClearsFirst = escapeClearsFirst;
        field.OnBeginEdit.AddListener(modal, static (m, _) => m.BeginEdit());
        field.OnEndEdit.AddListener(modal, static (m, _) => m.EndEdit());
        return modal;
    }

    private ModalStack Modals => World.GetService<ModalStack>();

    private void BeginEdit()
    {
        if (field == null) return;
        before = field.Text;
        Modals.TakeField(this, field, Escape);
    }

    // The field ends its editing on Esc before any shortcut sees the key, so Esc is answered here.
    private void EndEdit()
    {
        Modals.FieldEnded(this);
        if (field is not { IsFocused: true }) Modals.Release(this);
    }

    private void Escape()
    {
        if (field == null) return;
        if (!escapeClearsFirst)
        {
            field.Text = before;
            return;
        }
        bool stay = field.Text.Length > 0;
        field.Text = "";
        if (stay) field.Focus();
    }

    protected override void OnDisable() => Modals.Release(this);

    protected override void OnDestroy() => Modals.Release(this);
}
