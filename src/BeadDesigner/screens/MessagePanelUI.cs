using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// A message for the user in a panel over the dimmed screen: a sentence and an OK button, or a
/// question with up to three answers. Messages that arrive while one is shown wait their turn.
/// While a message is up it is modal: the pointer cannot reach what lies behind it, and only its own
/// keys work (Enter answers with the main button, Esc cancels, or acknowledges a plain message).
/// </summary>
public sealed class MessagePanelUI : Component
{
    public const string OkText = "OK";
    public const string CancelText = "Cancel";

    /// <summary>The dimmed overlay with the panel; active only while a message is shown.</summary>
    public SceneObject? overlay;

    /// <summary>The panel itself, sized to the message.</summary>
    public RectTransform? box;

    public Label? messageText;
    public Button? confirmButton;
    public Button? otherButton;
    public Button? cancelButton;

    public float width = 440f;
    public float padding = 20f;
    public float buttonHeight = 32f;
    public float buttonSpacing = 8f;

    private readonly record struct Message(string Text, string ConfirmText, Action? OnConfirm, string? OtherText, Action? OnOther, string? CancelText);

    [NoCopy] private readonly Queue<Message> waiting = new();
    [NoCopy] private Message? current;

    public bool IsShown => current != null;

    /// <summary>The text on show, or null.</summary>
    public string? Text => current?.Text;

    /// <summary>Messages waiting behind the one on show.</summary>
    public int Waiting => waiting.Count;

    /// <summary>The message panel of the world's current screen, if it has one.</summary>
    public static MessagePanelUI? Find(World world) => world.FindFirst<MessagePanelUI>();

    /// <summary>Shows <paramref name="message"/> with an OK button.</summary>
    public void Show(string message) => Enqueue(new Message(message ?? "", OkText, null, null, null, null));

    /// <summary>
    /// Asks <paramref name="question"/>: the main button runs <paramref name="onConfirm"/>, an
    /// optional second one <paramref name="onOther"/>, and Cancel does nothing. The panel closes
    /// before the chosen action runs, so the action may show a message of its own.
    /// </summary>
    public void Ask(string question, string confirmText, Action onConfirm, string? otherText = null, Action? onOther = null, string cancelText = CancelText)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        Enqueue(new Message(question ?? "", confirmText, onConfirm, otherText, otherText != null ? onOther : null, cancelText));
    }

    public void ConfirmClick() => Answer(static m => m.OnConfirm);

    public void OtherClick() => Answer(static m => m.OnOther);

    public void CancelClick() => Answer(static _ => null);

    private void Enqueue(Message message)
    {
        Log.Info("Message: " + message.Text);
        if (current != null)
        {
            waiting.Enqueue(message);
            return;
        }
        Present(message);
    }

    private void Present(Message message)
    {
        current = message;
        SetButton(confirmButton, message.ConfirmText);
        SetButton(otherButton, message.OtherText);
        SetButton(cancelButton, message.CancelText);
        if (messageText != null) messageText.Text = message.Text;
        Arrange();
        overlay?.SetActive(true);
        TakeKeyboard();
    }

    private void Answer(Func<Message, Action?> choose)
    {
        if (current is not { } message) return;
        current = null;
        ReleaseKeyboard();
        overlay?.SetActive(false);
        choose(message)?.Invoke();
        // The action may have shown a message of its own, which then goes first.
        if (current == null && waiting.Count > 0) Present(waiting.Dequeue());
    }

    private static void SetButton(Button? button, string? caption)
    {
        if (button == null) return;
        button.SceneObject.SetActive(caption != null);
        if (caption != null && button.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = caption;
    }

    /// <summary>Sizes the panel to the text and lines the buttons up at its bottom right, main button last.</summary>
    private void Arrange()
    {
        float textWidth = width - 2 * padding;
        float textHeight = messageText != null ? MathF.Max(20f, messageText.GetPreferredSize(textWidth).Y) : 20f;
        messageText?.RectTransform.Place(new Vector2(0, 1), new Vector2(padding, -padding), new Vector2(textWidth, textHeight), new Vector2(0, 1));
        box?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        box?.SetSizeWithCurrentAnchors(RectAxis.Vertical, padding + textHeight + 16 + buttonHeight + padding);

        float right = padding;
        foreach (var button in new[] { confirmButton, otherButton, cancelButton })
        {
            if (button == null || !button.SceneObject.ActiveSelf) continue;
            var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
            float w = MathF.Max(88f, (caption?.GetPreferredSize().X ?? 40f) + 32f);
            button.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-right, padding), new Vector2(w, buttonHeight), new Vector2(1, 0));
            right += w + buttonSpacing;
        }
    }

    private void TakeKeyboard() => World.GetService<ModalStack>().Take(this, ConfirmClick, EscapePressed);

    private void ReleaseKeyboard() => World.GetService<ModalStack>().Release(this);

    private void EscapePressed()
    {
        if (current is { CancelText: not null }) CancelClick();
        else ConfirmClick();
    }

    protected override void OnDestroy() => ReleaseKeyboard();
}
