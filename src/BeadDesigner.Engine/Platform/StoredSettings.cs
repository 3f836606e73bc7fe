using System.Text;
using System.Text.Json;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// Integer settings by key, kept in a small JSON object in a file (by default
/// <see cref="DefaultFilePath"/>). A settings object made with the parameterless constructor
/// lives in memory only, which is what a world gets unless the program installs a file-backed one.
/// <para>
/// A file that cannot be read as settings is never silently overwritten: it is logged as a
/// warning and kept aside as "settings.json.bad" (the name of the file plus ".bad"), and the
/// defaults are used. Saving goes through <see cref="AtomicFile"/>, so a crash mid-write leaves
/// the previous settings whole.
/// </para>
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>Settings in memory only; <see cref="Save"/> does nothing.</summary>
    public StoredSettings()
    {
    }

    private StoredSettings(string filePath) => FilePath = filePath;

    /// <summary>The file the settings are saved to, or null for settings in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Save after every change (on for the program's settings, so a crash loses nothing).</summary>
    public bool AutoSave { get; set; }

    /// <summary>~/.config/NAME/settings.json on Linux, NAME being <see cref="DataFolder.FolderName"/> (the OS's per-user config folder elsewhere).</summary>
    public static string DefaultFilePath
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
            return Path.Combine(root, DataFolder.FolderName, FileName);
        }
    }

    /// <summary>
    /// What went wrong reading the file, in words for the user (the log's warning), or null when
    /// it was read or there was none. The program shows it once its first screen is up.
    /// </summary>
    public string? Problem { get; private set; }

    /// <summary>The keys that hold a value, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>
    /// Reads the settings from <paramref name="filePath"/>. A missing file gives empty settings;
    /// a damaged one is moved aside (see the class notes) and gives empty settings as well.
    /// </summary>
    public static StoredSettings Load(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var settings = new StoredSettings(Path.GetFullPath(filePath));
        settings.ReadFile();
        return settings;
    }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (saved at once with <see cref="AutoSave"/>).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        if (AutoSave) Save();
    }

    /// <summary>Forgets the value under <paramref name="key"/>, if there is one.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key) && AutoSave) Save();
    }

    /// <summary>
    /// Writes the settings to <see cref="FilePath"/>. Returns false (and logs why) when the file
    /// cannot be written; the settings stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private void ReadFile()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable, not damaged: leave the file where it is and run on defaults.
            Tell($"Settings file {FilePath} could not be read ({e.Message}); using the defaults.");
            return;
        }

        if (TryParse(text, out var parsed, out var problem))
        {
            foreach (var (k, v) in parsed) values[k] = v;
            return;
        }

        var aside = FilePath + ".bad";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            Tell($"Settings file {FilePath} is damaged ({problem}); it was kept as {aside} and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"Settings file {FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}); using the defaults.");
        }
    }

    private void Tell(string problem)
    {
        Problem = problem;
        Log.Warning(problem);
    }

    private static bool TryParse(string text, out Dictionary<string, int> result, out string problem)
    {
        result = [];
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    problem = $"the value of \"{p.Name}\" is not a whole number";
                    return false;
                }
                result[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }
}
