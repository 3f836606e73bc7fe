using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Selection;

/// <summary>
/// Asks for a text (a label's): a field over the dimmed screen with OK and Cancel. It hands the
/// confirmed text to the callback it was opened with, and knows nothing of what it is for. While
/// open it is modal: the pointer cannot reach the editor and only its own keys work (Enter
/// confirms, Esc closes without a callback).
/// </summary>
public sealed class TextInputPanel : Component, IClosablePanel
{
    public Action<string>? onFinished;

    /// <summary>Kept while the panel is open; the panel never calls it.</summary>
    public Action<string>? onTextChanged;

    public TextField? inputField;

    /// <summary>The dimmed overlay with the panel; active only while the panel is open.</summary>
    public SceneObject? overlay;

    [NoCopy] private bool open;
    [NoCopy] private bool wantsFocus;

    public bool IsOpen => open;

    bool IClosablePanel.IsPanelOpen => open;

    void IClosablePanel.ClosePanel() => Close();

    public void Open(string text, Action<string>? onFinished, Action<string>? onTextChanged)
    {
        Log.Info("Text editing panel open: " + text);
        inputField?.SetTextWithoutNotify(text ?? "");
        inputField?.SelectAll();
        this.onFinished = onFinished;
        this.onTextChanged = onTextChanged;
        (overlay ?? SceneObject).SetActive(true);
        if (!open) World.GetService<ModalStack>().Take(this, Confirm, Close);
        open = true;
        inputField?.Focus();
        inputField?.SelectAll();
        wantsFocus = true;
    }

    /// <summary>Hands the field's text to the callback, then closes.</summary>
    public void Confirm()
    {
        if (!open) return;
        var callback = onFinished;
        var text = inputField?.Text ?? "";
        Close();
        callback?.Invoke(text);
    }

    public void Close()
    {
        bool was = open;
        open = false;
        wantsFocus = false;
        inputField?.Blur();
        inputField?.SetTextWithoutNotify("");
        onFinished = null;
        onTextChanged = null;
        if (overlay != null) overlay.SetActive(false);
        World.GetService<ModalStack>().Release(this);
        if (was) Log.Info("Text editing panel closed");
    }

    /// <summary>Wired to the field's end of editing: Esc in the field closes the panel, as Esc outside it does.</summary>
    public void EditEnded()
    {
        if (open) World.GetService<ModalStack>().FieldEnded(this);
    }

    // The field gives the keyboard up after a press outside it; while open it keeps it.
    protected override void Update()
    {
        if (!open) return;
        if (wantsFocus || inputField is { IsFocused: false })
        {
            wantsFocus = false;
            if (inputField is { IsFocused: false }) inputField.Focus();
        }
    }

    protected override void OnDestroy() => World.GetService<ModalStack>().Release(this);
}
