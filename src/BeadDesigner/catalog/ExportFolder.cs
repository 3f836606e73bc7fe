using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Catalog;

/// <summary>
/// Where exported lists and sheets go: the folder the user last chose, kept in a small file in
/// the data folder, or by default "Bead Designer" in the Documents folder ($XDG_DOCUMENTS_DIR,
/// else ~/Documents).
/// </summary>
public static class ExportFolder
{
    public const string SubfolderName = "Bead Designer";
    public const string RememberFileName = "export-folder.txt";

    public static string Default
    {
        get
        {
            var documents = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");
            if (string.IsNullOrWhiteSpace(documents) || !Path.IsPathFullyQualified(documents))
            {
                documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
                if (string.IsNullOrEmpty(documents)) documents = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Documents");
            }
            return Path.Combine(documents, SubfolderName);
        }
    }

    /// <summary>The remembered folder in <paramref name="rememberFile"/>, or <see cref="Default"/>.</summary>
    public static string Load(string? rememberFile)
    {
        try
        {
            if (rememberFile != null && File.Exists(rememberFile))
            {
                var text = File.ReadAllText(rememberFile).Trim();
                if (text.Length > 0) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The export folder could not be read from {rememberFile}: {e.Message}");
        }
        return Default;
    }

    public static void Remember(string? rememberFile, string folder)
    {
        if (rememberFile == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(rememberFile)!);
            AtomicFile.WriteAllText(rememberFile, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The export folder could not be remembered in {rememberFile}: {e.Message}");
        }
    }

    /// <summary>
    /// A file name for <paramref name="projectName"/> with <paramref name="extension"/>: characters
    /// that no file system takes become "-", and an empty name becomes "Untitled".
    /// </summary>
    public static string FileName(string? projectName, string suffix, string extension)
    {
        var name = string.IsNullOrWhiteSpace(projectName) ? "Untitled" : projectName.Trim();
        var invalid = Path.GetInvalidFileNameChars().Concat(['\\', '/', ':', '*', '?', '"', '<', '>', '|']).ToHashSet();
        var safe = new string(name.Select(c => invalid.Contains(c) || char.IsControl(c) ? '-' : c).ToArray()).Trim('.', ' ');
        if (safe.Length == 0) safe = "Untitled";
        return $"{safe} {suffix}{extension}";
    }
}
