using System.Globalization;
using System.Text;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.UI;

public sealed partial class TextField
{
    public void OnKeyboard(KeyboardEventData eventData)
    {
        if (!focused) return;
        // Ctrl+Alt is AltGr on many layouts: it types characters rather than giving commands.
        bool shift = eventData.Shift, control = eventData.Control && !eventData.Alt;
        foreach (var key in eventData.Keys)
        {
            switch (key)
            {
                case Key.Left:
                    Step(HasSelection && !shift ? SelectionStart : control ? PreviousWordStart(caret) : PreviousChar(caret), shift);
                    break;
                case Key.Right:
                    Step(HasSelection && !shift ? SelectionEnd : control ? NextWordEnd(caret) : NextChar(caret), shift);
                    break;
                case Key.Up when multiLine:
                    Step(VerticalStep(-1), shift);
                    break;
                case Key.Down when multiLine:
                    Step(VerticalStep(+1), shift);
                    break;
                // Several lines: Home and End keep to the caret's line, Ctrl goes to the text's ends.
                case Key.Home when multiLine && !control:
                    Step(LineStart(caret), shift);
                    break;
                case Key.End when multiLine && !control:
                    Step(LineEnd(caret), shift);
                    break;
                case Key.Home or Key.Up:
                    Step(0, shift);
                    break;
                case Key.End or Key.Down:
                    Step(text.Length, shift);
                    break;
                case Key.Backspace:
                    if (HasSelection) Replace("");
                    else if (caret > 0) DeleteRange(control ? PreviousWordStart(caret) : PreviousChar(caret), caret);
                    break;
                case Key.Delete:
                    if (HasSelection) Replace("");
                    else if (caret < text.Length) DeleteRange(caret, control ? NextWordEnd(caret) : NextChar(caret));
                    break;
                case Key.A when control:
                    SelectAll();
                    break;
                case Key.C when control:
                    if (HasSelection) eventData.EventSystem.Clipboard.SetText(SelectedText);
                    break;
                case Key.X when control:
                    if (HasSelection && !readOnly)
                    {
                        eventData.EventSystem.Clipboard.SetText(SelectedText);
                        Replace("");
                    }
                    break;
                case Key.V when control:
                    if (eventData.EventSystem.Clipboard.GetText() is { Length: > 0 } pasted) Insert(pasted);
                    break;
                case Key.Enter or Key.KeypadEnter when multiLine && shift:
                    Insert("\n");
                    break;
                case Key.Enter or Key.KeypadEnter:
                    // A submit handler that refuses the text may ask for the keyboard back (Focus),
                    // so the user can correct what was typed; otherwise Enter leaves the field.
                    focusAskedInSubmit = false;
                    OnSubmit.Invoke(text);
                    if (!focusAskedInSubmit) Blur();
                    return;
                case Key.Escape:
                    Blur();
                    return;
            }
        }
        if (eventData.Text.Length > 0 && !control) Insert(eventData.Text);
    }

    // The first index of the line holding index i, and the index of its line break (or the text's end).
    private int LineStart(int i) => i == 0 ? 0 : text.LastIndexOf('\n', i - 1) + 1;

    private int LineEnd(int i) => text.IndexOf('\n', i) is int at and >= 0 ? at : text.Length;

    /// <summary>Types <paramref name="typed"/> at the caret (over the selection), keeping only what the content type and the limit allow.</summary>
    public void Insert(string typed)
    {
        if (readOnly || string.IsNullOrEmpty(typed)) return;
        if (multiLine) typed = typed.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        int start = SelectionStart, end = SelectionEnd;
        var rest = text[..start] + text[end..];
        var accepted = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            if ((rune.Value < 0x20 && !(multiLine && rune.Value == '\n')) || rune.Value == 0x7F) continue;
            var candidate = rest.Insert(start, accepted.ToString());
            if (Accept(candidate, start + accepted.Length, rune) is not { } ok) continue;
            accepted.Append(ok.ToString());
        }
        var add = accepted.ToString();
        if (characterLimit > 0)
        {
            int room = characterLimit - rest.Length;
            if (room <= 0) add = "";
            else if (add.Length > room) add = CutToLength(add, room);
        }
        if (add.Length == 0 && start == end) return;
        ReplaceRange(start, end, add);
    }

    /// <summary>The rune as it goes into the text at <paramref name="at"/>, or null when the content type refuses it there.</summary>
    private Rune? Accept(string current, int at, Rune rune)
    {
        int c = rune.Value;
        switch (contentType)
        {
            case TextContentType.IntegerNumber:
                if (c is >= '0' and <= '9') return at == 0 && current.StartsWith('-') ? null : rune;
                return c == '-' && at == 0 && !current.StartsWith('-') ? rune : null;
            case TextContentType.DecimalNumber:
                if (c is >= '0' and <= '9') return at == 0 && current.StartsWith('-') ? null : rune;
                if (c == '-') return at == 0 && !current.StartsWith('-') ? rune : null;
                if (c is '.' or ',') return current.Contains('.') || (at == 0 && current.StartsWith('-')) ? null : new Rune('.');
                return null;
            case TextContentType.Alphanumeric:
                return Rune.IsLetterOrDigit(rune) ? rune : null;
            default:
                return rune;
        }
    }

    private void Step(int to, bool extend)
    {
        caret = Clamp(to);
        if (!extend) anchor = caret;
        Moved();
    }

    private void Replace(string with) => ReplaceRange(SelectionStart, SelectionEnd, with);

    private void DeleteRange(int from, int to) => ReplaceRange(from, to, "");

    private void ReplaceRange(int from, int to, string with)
    {
        if (readOnly) return;
        var next = text[..from] + with + text[to..];
        caret = anchor = from + with.Length;
        if (next == text)
        {
            Moved();
            return;
        }
        text = next;
        ResetBlink();
        UpdateDisplay();
        OnValueChanged.Invoke(text);
    }

    // Arrows and deletion step over whole characters as the user sees them: an emoji with its
    // variation selector, skin tone or joined parts is one step, not several invisible ones.
    private int PreviousChar(int i)
    {
        if (i <= 0) return 0;
        int lineStart = i > 1 ? text.LastIndexOf('\n', i - 2) + 1 : 0;
        for (int at = lineStart; at < i;)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next >= i) return at;
            at = next;
        }
        return i - 1;
    }

    private int NextChar(int i)
    {
        if (i >= text.Length) return text.Length;
        return i + Math.Max(1, StringInfo.GetNextTextElementLength(text, i));
    }

    /// <summary>The start of the word before <paramref name="i"/> (spaces before the caret are skipped first).</summary>
    private int PreviousWordStart(int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    /// <summary>The end of the word at or after <paramref name="i"/>.</summary>
    private int NextWordEnd(int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    private static string CutToLength(string s, int length)
    {
        if (s.Length <= length) return s;
        if (length > 0 && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }
}
