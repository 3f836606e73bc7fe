/*
 * Turns a JSON list of named colour sets into scheme objects for the editor. Load goes through a
 * lazily filled cache, whose first use runs Read on the default path; Read hands each array entry
 * to Parse, which checks every colour text with TryHex before converting it. Callers of Load get
 * copies, so the cached list stays as it was read. Calling Read directly bypasses the cache and
 * reads the given path again.
 */
using System.Text.Json;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Layout;
using BeadDesigner.Project;

namespace BeadDesigner.View;

/// <summary>
/// Reads the colour schemes from <c>content/schemes/ColorSchemes.json</c>, once per process. A
/// missing or unreadable file, or a scheme with a missing or malformed colour, is logged and left
/// out; with no scheme left the editor keeps the colours it is laid out in, as "Graphite".
/// </summary>
public static class ColorSchemeContent
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "content", "schemes", "ColorSchemes.json");

    /// <summary>
    /// Lazy's default mode lets one thread run Read while others wait for its result. Later edits
    /// to the file have no effect until the process restarts.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<ColorSchemeManager.ColorScheme>> Loaded = new(() => Read(FilePath));

    /// <summary>Fresh copies of the schemes, in list order.</summary>
    public static List<ColorSchemeManager.ColorScheme> Load() => [.. Loaded.Value.Select(Copy)];

    /// <summary>The schemes in <paramref name="path"/>; never empty.</summary>
    public static IReadOnlyList<ColorSchemeManager.ColorScheme> Read(string path)
    {
        var schemes = new List<ColorSchemeManager.ColorScheme>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // An entry that is not a JSON object makes Parse throw, which ends the loop: if the
            // third entry is a bare number, the first two schemes stay and later ones are not
            // reached.
            foreach (var e in doc.RootElement.GetProperty("schemes").EnumerateArray())
            {
                var scheme = Parse(e, out string? problem);
                if (scheme != null) schemes.Add(scheme);
                else Log.Warning($"Colour scheme skipped: {problem}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Colour schemes could not be read from {path}: {e.Message}");
        }
        // Placed after the catch so that it covers a failed read, an empty array and a list whose
        // entries were all skipped.
        if (schemes.Count == 0) schemes.Add(LayoutScheme());
        return schemes;
    }

    /// <summary>The colours the screens are laid out in.</summary>
    public static ColorSchemeManager.ColorScheme LayoutScheme() => new()
    {
        name = "Graphite",
        primary = Palette.Primary,
        secondary = Palette.Secondary,
        tertiary = Palette.Tertiary,
        primaryAccents = Palette.Accent,
        secondaryAccents = Palette.SecondaryAccent,
        background = Palette.Canvas,
        grid = Palette.Grid,
        text = Palette.Text,
        mutedText = Palette.MutedText,
        onAccents = Palette.OnAccent,
        onSecondaryAccents = Palette.OnSecondaryAccent,
        warning = Palette.Warning,
    };

    /// <summary>
    /// Returns either a complete scheme with a null problem, or null with the reason for the
    /// caller's log.
    /// </summary>
    private static ColorSchemeManager.ColorScheme? Parse(JsonElement e, out string? problem)
    {
        problem = null;
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        if (name.Length == 0)
        {
            problem = "a scheme without a name";
            return null;
        }
        var s = new ColorSchemeManager.ColorScheme { name = name };
        string? bad = null;
        // Inside Parse this local function hides the file-reading Read. It returns a default
        // colour on failure, which never gets out because a set bad rejects the whole scheme.
        Color Read(string member)
        {
            if (e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String && TryHex(v.GetString()!, out var c)) return c;
            // Keeps the first failure only: with grid and text both malformed, the message names
            // grid.
            bad ??= member;
            return default;
        }
        s.primary = Read("primary");
        s.secondary = Read("secondary");
        s.tertiary = Read("tertiary");
        s.primaryAccents = Read("primaryAccents");
        s.secondaryAccents = Read("secondaryAccents");
        s.background = Read("background");
        s.grid = Read("grid");
        s.text = Read("text");
        s.mutedText = Read("mutedText");
        s.onAccents = Read("onAccents");
        s.onSecondaryAccents = Read("onSecondaryAccents");
        s.warning = Read("warning");
        if (bad == null) return s;
        problem = $"\"{name}\" has no readable colour \"{bad}\"";
        return null;
    }

    private static bool TryHex(string text, out Color color)
    {
        color = default;
        // Accepts "#" plus six or eight hex digits: "#12AB9F" passes, while "12AB9F" and "#FFF"
        // fail.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        for (int i = 1; i < text.Length; i++)
            if (!Uri.IsHexDigit(text[i])) return false;
        color = Color.FromHex(text);
        return true;
    }

    /// <summary>
    /// Copies member by member, so a colour added to the scheme must also be added here, or Load
    /// would hand it out unset.
    /// </summary>
    private static ColorSchemeManager.ColorScheme Copy(ColorSchemeManager.ColorScheme s) => new()
    {
        name = s.name,
        primary = s.primary,
        secondary = s.secondary,
        tertiary = s.tertiary,
        primaryAccents = s.primaryAccents,
        secondaryAccents = s.secondaryAccents,
        background = s.background,
        grid = s.grid,
        text = s.text,
        mutedText = s.mutedText,
        onAccents = s.onAccents,
        onSecondaryAccents = s.onSecondaryAccents,
        warning = s.warning,
    };
}
