using System.Globalization;
using System.Text;

namespace BeadDesigner.Cli;

/// <summary>
/// Makes the one line the program writes on standard error safe to show: it echoes paths and
/// strings from files the user was handed, which may hold line breaks or terminal escapes (a
/// cleared screen, a changed window title, a bell) and may be of any length.
/// </summary>
public static class ErrorLine
{
    /// <summary>The longest line, in characters, that is written; a longer one is cut and ends with "…".</summary>
    public const int MaxLength = 400;

    private const char Ellipsis = '…';

    /// <summary>The message escaped (<see cref="Escape"/>) and cut to <see cref="MaxLength"/> characters.</summary>
    public static string Format(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = new StringBuilder(Math.Min(message.Length, MaxLength) + 8);

        // The length up to the last whole piece after which the mark still fits: a cut goes
        // there, never inside an escape or a surrogate pair.
        int cutAt = 0;
        for (int i = 0; i < message.Length;)
        {
            i += AppendEscaped(message, i, line);
            if (line.Length > MaxLength)
            {
                line.Length = cutAt;
                return line.Append(Ellipsis).ToString();
            }

            if (line.Length < MaxLength) cutAt = line.Length;
        }

        return line.ToString();
    }

    /// <summary>
    /// The message with every character that could break the line or steer a terminal written as
    /// an escape: "\n", "\r" and "\t"; other control characters as "\xNN" (C0 and DEL) or
    /// "\uNNNN" (C1); line and paragraph separators, direction overrides and lone surrogate
    /// halves as "\uNNNN". Everything else, other scripts and emoji included, stays as it is.
    /// </summary>
    public static string Escape(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = new StringBuilder(message.Length + 8);
        for (int i = 0; i < message.Length; i++) i += AppendEscaped(message, i, line) - 1;
        return line.ToString();
    }

    // Appends the character (or surrogate pair) at index, escaped as needed; returns the number of chars read.
    private static int AppendEscaped(string s, int index, StringBuilder to)
    {
        char c = s[index];
        if (char.IsHighSurrogate(c) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
        {
            to.Append(c).Append(s[index + 1]);
            return 2;
        }

        switch (c)
        {
            case '\n': to.Append("\\n"); return 1;
            case '\r': to.Append("\\r"); return 1;
            case '\t': to.Append("\\t"); return 1;
        }

        if (c < 0x20 || c == 0x7F)
        {
            to.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        }
        else if (char.IsControl(c) || char.IsSurrogate(c) || IsLayoutControl(c))
        {
            to.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        else
        {
            to.Append(c);
        }

        return 1;
    }

    // Line breaks other than the control characters, and the marks that reorder how a terminal shows the text.
    private static bool IsLayoutControl(char c) =>
        c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
