namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>The programs the end-to-end tests drive the desktop with, and whether they are installed.</summary>
public static class DesktopTools
{
    public const string InstallHint = "apt-get install -y xvfb xdotool imagemagick";

    public static string? Xvfb => Find("Xvfb");
    public static string? XDoTool => Find("xdotool");

    /// <summary>ImageMagick's screen grabber (a system program of the same name exists elsewhere, so the full path).</summary>
    public static string? Import => File.Exists("/usr/bin/import") ? "/usr/bin/import" : null;

    public static string? Convert => File.Exists("/usr/bin/convert") ? "/usr/bin/convert" : Find("convert");

    /// <summary>Null when everything is there, else the sentence a skipped test shows.</summary>
    public static string? MissingReason()
    {
        if (!OperatingSystem.IsLinux()) return "End-to-end tests run on Linux under Xvfb only.";
        var missing = new List<string>();
        if (Xvfb == null) missing.Add("Xvfb");
        if (XDoTool == null) missing.Add("xdotool");
        if (Import == null || Convert == null) missing.Add("ImageMagick");
        return missing.Count == 0 ? null : $"{string.Join(", ", missing)} not installed; install with: {InstallHint}";
    }

    /// <summary>The full path of <paramref name="program"/> on PATH, or null.</summary>
    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
