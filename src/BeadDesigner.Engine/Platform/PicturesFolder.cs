namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The desktop's photo gallery: the program's folder (<see cref="SubfolderName"/>) inside the
/// user's pictures folder ($XDG_PICTURES_DIR, else ~/Pictures; the My Pictures folder on Windows).
/// </summary>
public static class PicturesFolder
{
    /// <summary>The program's folder inside the pictures folder, which the program names; null saves into the pictures folder itself.</summary>
    public static string? SubfolderName { get; set; }

    private static string? root;

    /// <summary>The user's pictures folder, or the one set for tests; pictures go into <see cref="SubfolderName"/> inside it.</summary>
    public static string Root
    {
        get => root ?? DefaultRoot();
        set => root = value;
    }

    /// <summary>The folder pictures are saved in.</summary>
    public static string Folder => string.IsNullOrEmpty(SubfolderName) ? Root : Path.Combine(Root, SubfolderName);

    /// <summary>
    /// Saves an encoded picture under a name made safe for the file system, never overwriting an
    /// earlier one (" (2)", " (3)", … are added). The extension follows the bytes (PNG or JPEG)
    /// when the name has none. Returns the full path; file system faults reach the caller.
    /// </summary>
    public static string Save(byte[] imageBytes, string name) => SaveIn(Folder, imageBytes, name);

    /// <summary>The same as <see cref="Save"/>, into <paramref name="folder"/>.</summary>
    public static string SaveIn(string folder, byte[] imageBytes, string name)
    {
        ArgumentNullException.ThrowIfNull(imageBytes);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);

        var safe = SafeFileName(name);
        var ext = Path.GetExtension(safe);
        if (!IsPictureExtension(ext))
        {
            ext = ExtensionOf(imageBytes);
        }
        else
        {
            safe = Path.GetFileNameWithoutExtension(safe);
        }

        for (int n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, n == 1 ? safe + ext : $"{safe} ({n}){ext}");
            try
            {
                // CreateNew: two saves in the same instant must not overwrite each other either.
                using var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write);
                stream.Write(imageBytes);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
            }
        }
    }

    /// <summary>
    /// Turns any text into a plain file name: path separators, control and reserved characters
    /// become "_", leading and trailing dots and spaces go, and an empty result becomes "picture".
    /// </summary>
    public static string SafeFileName(string? name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = (name ?? "").Select(c => c < 32 || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || invalid.Contains(c) ? '_' : c).ToArray();
        var s = new string(chars).Trim().Trim('.').Trim();
        if (s.Length > 120) s = s[..120].TrimEnd();
        return s.Length == 0 ? "picture" : s;
    }

    private static bool IsPictureExtension(string ext) => ext.ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    private static string ExtensionOf(byte[] bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return ".jpg";
        return ".png";
    }

    private static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, "Pictures");
    }
}
