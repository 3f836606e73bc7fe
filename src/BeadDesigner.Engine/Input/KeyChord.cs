/*
 * Turns chord text into a key plus modifier flags, and back. TryParse splits the text at the plus
 * signs, reads every part but the last as a modifier and leaves the last to TryParseKey; Parse
 * wraps it and throws where it returns false. Chords compare by value, so "Ctrl+Shift+Z" and
 * "shift+control+z" give equal ones.
 */
using System.Text;

namespace BeadDesigner.Engine.Input;

/// <summary>A key with the exact modifiers held, written like "Ctrl+Shift+Z", "Delete" or "H".</summary>
public readonly record struct KeyChord(Key Key, Modifiers Modifiers = Modifiers.None)
{
    /// <summary>Reads a chord such as "Ctrl+Z", "ctrl+shift+z", "Del", "Esc", "F1" or "1".</summary>
    public static KeyChord Parse(string text)
        => TryParse(text, out var chord) ? chord : throw new FormatException($"\"{text}\" is not a key chord.");

    public static bool TryParse(string text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        var mods = Modifiers.None;
        // A plus sign cannot be the key: "Ctrl++" splits into "Ctrl", "" and "", and the empty
        // middle part is refused as a modifier.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "ctrl" or "control": mods |= Modifiers.Control; break;
                case "shift": mods |= Modifiers.Shift; break;
                case "alt": mods |= Modifiers.Alt; break;
                case "super" or "cmd" or "meta" or "win": mods |= Modifiers.Super; break;
                default: return false;
            }
        }
        if (!TryParseKey(parts[^1], out var key)) return false;
        chord = new KeyChord(key, mods);
        return true;
    }

    private static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0) return false;
        // Digits are handled before Enum.TryParse, which also reads numbers: "65" would otherwise
        // come out as A.
        if (char.IsAsciiDigit(name[0]))
        {
            if (name.Length != 1) return false;
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        switch (name.ToLowerInvariant())
        {
            case "del": key = Key.Delete; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
        }
        // IsDefined refuses numbers that name no key, such as "-1", which Enum.TryParse accepts.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>
    /// Modifiers come out in a fixed order whatever order was parsed: "shift+ctrl+7" prints as
    /// "Ctrl+Shift+7", with D7 written as its digit.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        if ((Modifiers & Modifiers.Control) != 0) sb.Append("Ctrl+");
        if ((Modifiers & Modifiers.Alt) != 0) sb.Append("Alt+");
        if ((Modifiers & Modifiers.Shift) != 0) sb.Append("Shift+");
        if ((Modifiers & Modifiers.Super) != 0) sb.Append("Super+");
        sb.Append(Key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (Key - Key.D0))).ToString() : Key.ToString());
        return sb.ToString();
    }
}
