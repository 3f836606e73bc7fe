using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Finds the sans-serif font the program draws with: the file named by
/// <see cref="EnvironmentVariable"/> if set, else what fontconfig answers for "sans", else the
/// first of the usual font files of the operating system that exists.
/// </summary>
public static class FontLocator
{
    /// <summary>The environment variable that may name the font file to use, which the program names; null reads none.</summary>
    public static string? EnvironmentVariable { get; set; }

    private static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
    ];

    private static readonly string[] MacPaths =
    [
        "/System/Library/Fonts/Helvetica.ttc",
        "/System/Library/Fonts/SFNS.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>The path of the sans-serif font to use.</summary>
    /// <exception cref="FontNotFoundException">No font was found, or the variable names a missing file.</exception>
    public static string FindSansFont() => FindSansFont(EnvironmentVariable, NamedFont(), Candidates());

    // The font file the environment names, or null when it names none.
    private static string? NamedFont() =>
        string.IsNullOrEmpty(EnvironmentVariable) ? null : Environment.GetEnvironmentVariable(EnvironmentVariable);

    internal static string FindSansFont(string? variable, string? fromEnvironment, IEnumerable<string> candidates)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (File.Exists(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
            throw new FontNotFoundException($"No font found: {variable} names \"{fromEnvironment}\", which does not exist");
        }
        foreach (var candidate in candidates)
            if (IsFontFile(candidate)) return candidate;
        throw new FontNotFoundException(NoneFoundMessage(variable));
    }

    /// <summary>The one line for no font at all: it names the variable that chooses one, when the program has one.</summary>
    internal static string NoneFoundMessage(string? variable) =>
        string.IsNullOrEmpty(variable) ? "No font found: install a sans-serif font" : $"No font found: set {variable} to a .ttf file";

    /// <summary>Finds and loads the sans-serif font.</summary>
    public static Font LoadSansFont() => Font.Load(FindSansFont());

    /// <summary>The places looked at after the environment variable, in order.</summary>
    public static IEnumerable<string> Candidates()
    {
        if (!OperatingSystem.IsWindows() && AskFontconfig() is { } matched) yield return matched;
        foreach (var p in KnownPaths()) yield return p;
    }

    private static IEnumerable<string> KnownPaths()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "tahoma.ttf")];
        }
        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? [.. MacPaths, .. LinuxPaths] : LinuxPaths;
    }

    private static bool IsFontFile(string path)
        => File.Exists(path) && FontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    // What fontconfig is asked for the fonts that fill in what the sans font lacks: Chinese,
    // Japanese and Korean first, then symbols.
    private static readonly string[] FallbackPatterns = ["sans:lang=zh-cn", "sans:lang=ja", "sans:lang=ko", "Symbola"];

    // Emoji come last, from the first font fontconfig offers for them that has outlines: the one
    // it likes best is often a colour-picture font, which draws nothing here.
    private const int EmojiProbe = 0x1F600;
    private const string EmojiPattern = "emoji:charset=1f600";
    private const int EmojiCandidatesTried = 12;

    private static readonly string[] FallbackPaths =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/TTF/Symbola.ttf",
        "/usr/share/fonts/truetype/noto/NotoEmoji-Regular.ttf",
    ];

    private static readonly Lazy<List<Font>> Fallbacks = new(LoadFallbacks);

    /// <summary>
    /// The fonts that fill in characters the sans font lacks, found once per process through
    /// fontconfig (then well-known paths), without the sans font itself and without repeats.
    /// Fonts that cannot be read are skipped.
    /// </summary>
    public static IReadOnlyList<Font> FallbackFonts => Fallbacks.Value;

    /// <summary>Gives <paramref name="font"/> the chain of fallback fonts (each the next one's fallback), unless it has one.</summary>
    public static void AttachFallbacks(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (font.Fallback != null) return;
        Font? head = null;
        var chain = FallbackFonts.Where(f => !ReferenceEquals(f, font) && f.Path != font.Path).ToList();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            if (chain[i].Fallback == null && head != null && !ReferenceEquals(chain[i], head)) chain[i].Fallback = head;
            head = chain[i];
        }
        if (head != null) font.Fallback = head;
    }

    private static List<Font> LoadFallbacks()
    {
        var paths = new List<string>();
        if (!OperatingSystem.IsWindows())
        {
            foreach (var pattern in FallbackPatterns)
                if (AskFontconfig(pattern) is { } p) paths.Add(p);
            if (FirstOutlineFont(AskFontconfigSorted(EmojiPattern), EmojiProbe) is { } emoji) paths.Add(emoji);
        }
        paths.AddRange(FallbackPaths);
        var sans = NamedFont();
        var fonts = new List<Font>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (!IsFontFile(path)) continue;
            var full = Path.GetFullPath(path);
            // Fontconfig answers a family it lacks with the sans font, which AttachFallbacks leaves out.
            if (!seen.Add(full) || full == sans || FontFile.IsBitmapOnly(full)) continue;
            try
            {
                fonts.Add(Font.Load(full));
            }
            catch (FontNotFoundException)
            {
            }
        }
        return fonts;
    }

    /// <summary>
    /// The first of <paramref name="candidates"/> (in the order fontconfig prefers them) whose own
    /// glyph for <paramref name="probe"/> is an outline; fonts that keep their glyphs as colour
    /// pictures are passed over. Fontconfig offers the fonts that have the character first, so
    /// the first that lacks it ends the search; only the first few are read.
    /// </summary>
    internal static string? FirstOutlineFont(IEnumerable<string> candidates, int probe)
    {
        int tried = 0;
        foreach (var path in candidates)
        {
            if (!IsFontFile(path) || FontFile.IsBitmapOnly(path)) continue;
            if (++tried > EmojiCandidatesTried) break;
            try
            {
                var font = Font.Load(path);
                if (!font.HasGlyph(probe)) break;
                if (font.HasInk(probe)) return Path.GetFullPath(path);
            }
            catch (FontNotFoundException)
            {
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern = "sans")
        => RunFontconfig(["-f", "%{file}", pattern]) is { Length: > 0 } path ? path : null;

    /// <summary>The font files fontconfig offers for <paramref name="pattern"/>, best first, the ones it knows are outline fonts only.</summary>
    private static IEnumerable<string> AskFontconfigSorted(string pattern)
    {
        var output = RunFontconfig(["-s", "-f", "%{outline}\t%{file}\n", pattern]);
        if (output == null) yield break;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var tab = line.IndexOf('\t');
            if (tab < 0 || !line[..tab].Equals("True", StringComparison.OrdinalIgnoreCase)) continue;
            yield return line[(tab + 1)..];
        }
    }

    private static string? RunFontconfig(string[] arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            });
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig is not installed: fall back to the known paths.
            return null;
        }
    }
}
