using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// Asks for the name a project is saved under: the first save of an unnamed project, and Save as.
/// A panel over the dimmed screen with a name field, Save and Cancel, and a line for what is wrong
/// with the name typed. While it is up it is modal as the message panel is: the pointer cannot
/// reach the editor, and only its own keys work (Enter saves, Esc cancels).
/// </summary>
public sealed class SaveAsDialogUI : Component
{
    public const string TitleText = "Save as";
    public const string SaveText = "Save";
    public const string CancelText = "Cancel";
    public const string ExistsMessage = "Project with this filename already exists. Please choose a different one.";
    public const string TooLongMessage = "This name is too long for the project's folder. Please choose a shorter one.";

    /// <summary>The longest folder name, in UTF-8 bytes, that the usual file systems take.</summary>
    public const int MaxFolderNameBytes = 255;

    /// <summary>The dimmed overlay with the panel; active only while the dialog is shown.</summary>
    public SceneObject? overlay;

    public TextField? inputField;

    /// <summary>Says why the name typed was not taken; empty while there is nothing to say.</summary>
    public Label? messageText;

    public EditorCommands? commands;

    [NoCopy] private Action? afterSave;
    [NoCopy] private bool shown;
    [NoCopy] private bool wantsFocus;
    [NoCopy] private bool focusWhenOnTop;

    public bool IsShown => shown;

    /// <summary>The message on the dialog's message line.</summary>
    public string Message => messageText?.Text ?? "";

    /// <summary>
    /// Shows the dialog with an empty name. <paramref name="then"/> runs after a save the dialog
    /// wrote (not after a cancel), so a command that needed the save can go on.
    /// </summary>
    public void Show(Action? then = null)
    {
        afterSave = then;
        inputField?.SetTextWithoutNotify("");
        SetMessage("");
        if (shown) return;
        shown = true;
        overlay?.SetActive(true);
        TakeKeyboard();
        inputField?.Focus();
        wantsFocus = true;
    }

    /// <summary>
    /// Saves under the name typed, unless it is empty or its folder holds a project already (any
    /// name that cleans to the same folder name is taken with it).
    /// </summary>
    public void ConfirmClicked()
    {
        if (!shown || inputField == null) return;
        // Spaces around a name are no part of it; spaces alone are no name, as an empty field.
        var name = inputField.Text.Trim();
        wantsFocus = true;
        if (name.Length == 0) return;
        // Said here, plainly, rather than by the file system's message after the write failed.
        if (System.Text.Encoding.UTF8.GetByteCount(StorageUtility.SanitizeName(name)) > MaxFolderNameBytes)
        {
            Log.Info(TooLongMessage);
            SetMessage(TooLongMessage);
            return;
        }
        if (StorageUtility.Of(World).DoesProjectExist(name))
        {
            Log.Info(ExistsMessage);
            // The name stays in the field, so a slip of one character is corrected, not retyped.
            SetMessage(ExistsMessage);
            return;
        }

        // A failed write is reported by the message panel, which then needs the keyboard; the
        // dialog stays so the user can try again, and its field gets the keyboard back once the
        // message is answered: what is typed next goes into the name, not nowhere.
        if (commands == null || !commands.SaveUnder(name))
        {
            wantsFocus = false;
            focusWhenOnTop = true;
            inputField.Blur();
            return;
        }
        var then = afterSave;
        Close();
        then?.Invoke();
    }

    public void CancelClicked()
    {
        if (shown) Close();
    }

    private void Close()
    {
        shown = false;
        wantsFocus = false;
        focusWhenOnTop = false;
        afterSave = null;
        inputField?.Blur();
        ReleaseKeyboard();
        overlay?.SetActive(false);
    }

    private void SetMessage(string text)
    {
        if (messageText == null) return;
        messageText.Text = text;
        messageText.SceneObject.SetActive(text.Length > 0);
    }

    /// <summary>Wired to the field's end of editing: Esc in the field cancels, as Esc outside it does.</summary>
    public void EditEnded()
    {
        if (shown) World.GetService<ModalStack>().FieldEnded(this);
    }

    // The field lets go of the keyboard after Enter; a name that was not taken gets it back at once.
    protected override void Update()
    {
        if (focusWhenOnTop && shown && ReferenceEquals(World.GetService<ModalStack>().Top, this))
        {
            focusWhenOnTop = false;
            wantsFocus = true;
        }
        if (!wantsFocus) return;
        wantsFocus = false;
        if (shown && inputField is { IsFocused: false }) inputField.Focus();
    }

    private void TakeKeyboard() => World.GetService<ModalStack>().Take(this, ConfirmClicked, CancelClicked);

    private void ReleaseKeyboard() => World.GetService<ModalStack>().Release(this);

    protected override void OnDestroy() => ReleaseKeyboard();
}
