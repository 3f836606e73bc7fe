using System.Text.Json;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Screens;

/// <summary>
/// Reads the tutorial's steps from <c>content/tutorial/Tutorial.json</c>: each names the interface
/// element its marker points at. A missing or unreadable file gives no steps (logged), and the
/// tutorial then simply does not start.
/// </summary>
public static class TutorialContent
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "content", "tutorial", "Tutorial.json");

    public static List<(string Target, TutorialPart Part)> Read(string path)
    {
        var steps = new List<(string, TutorialPart)>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var e in doc.RootElement.GetProperty("steps").EnumerateArray())
            {
                string Get(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
                var part = new TutorialPart { text = Get("text"), link = Get("link"), linkLabel = Get("linkLabel") };
                if (part.text.Length == 0) continue;
                steps.Add((Get("target"), part));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The tutorial could not be read from {path}: {e.Message}");
        }
        return steps;
    }
}
