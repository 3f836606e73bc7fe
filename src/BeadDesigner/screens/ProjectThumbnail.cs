using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Project;
using SkiaSharp;

namespace BeadDesigner.Screens;

/// <summary>
/// The small picture of a design that the project list shows: the shown beads as dots of their
/// colour at their place and size, the threads as lines and the labels as their text, fitted
/// into a fixed frame on the canvas colour. It is drawn from the design itself, not from the
/// window, so it needs no window and always shows the whole design whatever the view.
/// </summary>
public static class ProjectThumbnail
{
    public const string FileName = "Thumbnail.png";
    public const int Width = 192;
    public const int Height = 144;

    /// <summary>The picture of <paramref name="manager"/>'s design, PNG-encoded.</summary>
    public static byte[] Render(ProjectManager manager, int width = Width, int height = Height) => Capture(manager).Render(width, height);

    /// <summary>
    /// What the picture shows, taken from the design as values on the main thread; it is drawn
    /// and encoded later, on any thread.
    /// </summary>
    public static Drawing Capture(ProjectManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var collector = new Collector();
        foreach (var bead in manager.SceneObject.GetComponentsInChildren<ProjectBead>()) collector.Add(bead);
        foreach (var thread in manager.SceneObject.GetComponentsInChildren<ThreadElement>()) collector.Add(thread);
        foreach (var label in manager.SceneObject.GetComponentsInChildren<ProjectText>()) collector.Add(label);
        return collector.Finish(manager.GetBackgroundColor());
    }

    /// <summary>
    /// Takes what the picture shows from the elements another walk of the design hands it (a save
    /// takes the design once for both); it keeps only those shown.
    /// </summary>
    /// <param name="capacity">About how many beads to expect, so the list is made once.</param>
    public sealed class Collector(int capacity = 0)
    {
        private readonly List<(Vector2 Centre, Vector2 AxisX, Vector2 AxisY, Color Tint)> beads = new(capacity);
        private readonly List<(Vector2[] Points, float Width, Color Colour)> lines = [];
        private readonly List<Label> labels = [];
        private Vector2 min = new(float.MaxValue);
        private Vector2 max = new(float.MinValue);

        public void Add(ProjectBead bead)
        {
            ArgumentNullException.ThrowIfNull(bead);
            if (bead.SceneObject.IsDestroyQueued || !bead.SceneObject.ActiveInHierarchy) return;
            Span<Vector2> c = stackalloc Vector2[4];
            bead.SpriteRenderer.GetWorldCorners(c);
            var centre = (c[0] + c[2]) / 2;
            beads.Add((centre, (c[1] - c[0]) / 2, (c[3] - c[0]) / 2, bead.TintColor));
            foreach (var p in c) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }

        public void Add(ThreadElement thread)
        {
            ArgumentNullException.ThrowIfNull(thread);
            if (thread.SceneObject.IsDestroyQueued || !thread.SceneObject.ActiveInHierarchy) return;
            var points = thread.Curve.Line.WorldPoints;
            if (points.Count < 2) return;
            lines.Add((points.ToArray(), thread.Width, thread.Color));
            foreach (var p in points) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }

        /// <summary>A label: its lines as laid out, placed as the canvas draws them, in its own colour (not a selection's highlight).</summary>
        public void Add(ProjectText label)
        {
            ArgumentNullException.ThrowIfNull(label);
            if (label.SceneObject.IsDestroyQueued || !label.SceneObject.ActiveInHierarchy) return;
            var mesh = label.TextMesh;
            var layout = mesh.Layout;
            if (layout.Lines.Count == 0 || string.IsNullOrWhiteSpace(layout.Text)) return;
            // The block hangs from the label's point by its anchor, as the canvas lays it out.
            var offset = new Vector2(-mesh.Anchor.HorizontalFactor() * layout.Width, -mesh.Anchor.VerticalFactor() * layout.Height);
            var toWorld = Matrix3x2.CreateTranslation(offset) * label.SceneObject.LocalToWorld;
            var rows = new List<(string Text, float X, float Baseline)>(layout.Lines.Count);
            foreach (var line in layout.Lines)
            {
                var text = layout.Text.Substring(line.Start, line.Length);
                if (text.Length > 0) rows.Add((text, line.X, line.Baseline));
            }
            if (rows.Count == 0) return;
            labels.Add(new Label(rows, layout.Size, toWorld, label.color));
            foreach (var corner in new[] { Vector2.Zero, new Vector2(layout.Width, 0), new Vector2(0, layout.Height), new Vector2(layout.Width, layout.Height) })
            {
                var p = Vector2.Transform(corner, toWorld);
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        }

        /// <summary>The drawing of what was added; the collector is not used afterwards.</summary>
        public Drawing Finish(Color background) => new(beads, lines, labels, min, max, background);
    }

    /// <summary>A label's lines in layout units (y up, origin at the block's bottom left) and the matrix that puts them on the canvas.</summary>
    public sealed record Label(List<(string Text, float X, float Baseline)> Lines, float EmSize, Matrix3x2 ToWorld, Color Colour);

    /// <summary>The beads, threads and labels of a design as <see cref="Capture"/> took them.</summary>
    /// <remarks>It holds the lists it was given, which nothing changes afterwards.</remarks>
    public sealed class Drawing(
        List<(Vector2 Centre, Vector2 AxisX, Vector2 AxisY, Color Tint)> beads,
        List<(Vector2[] Points, float Width, Color Colour)> lines,
        List<Label> labels,
        Vector2 min, Vector2 max, Color background)
    {
        /// <summary>The picture, PNG-encoded.</summary>
        public byte[] Render(int width = Width, int height = Height) => Draw(beads, lines, labels, min, max, background, width, height);
    }

    private static byte[] Draw(
        List<(Vector2 Centre, Vector2 AxisX, Vector2 AxisY, Color Tint)> beads,
        List<(Vector2[] Points, float Width, Color Colour)> lines,
        List<Label> labels,
        Vector2 min, Vector2 max, Color background, int width, int height)
    {

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(ToSk(background));
        if (beads.Count + lines.Count + labels.Count > 0)
        {
            // A margin of a tenth on each side; a design smaller than 2 cm is not blown up past that.
            var size = Vector2.Max(max - min, new Vector2(2f));
            float scale = MathF.Min(width / size.X, height / size.Y) * 0.8f;
            var mid = (min + max) / 2;
            canvas.Translate(width / 2f, height / 2f);
            canvas.Scale(scale, -scale);
            canvas.Translate(-mid.X, -mid.Y);

            using var linePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            foreach (var (points, w, colour) in lines)
            {
                var path = new SKPoint[points.Length];
                for (int i = 0; i < points.Length; i++) path[i] = new SKPoint(points[i].X, points[i].Y);
                linePaint.Color = ToSk(colour);
                // At least a pixel wide, or a thin thread vanishes at this size.
                linePaint.StrokeWidth = MathF.Max(w, 1f / scale);
                canvas.DrawPoints(SKPointMode.Polygon, path, linePaint);
            }

            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1f / scale };
            foreach (var (centre, ax, ay, tint) in beads)
            {
                canvas.Save();
                // The bead's own axes, so long beads keep their length and turn.
                var m = new SKMatrix(ax.X, ay.X, centre.X, ax.Y, ay.Y, centre.Y, 0, 0, 1);
                canvas.Concat(in m);
                fill.Color = ToSk(tint.WithAlpha(1f));
                edge.Color = ToSk(new Color(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, 1f));
                canvas.DrawOval(SKRect.Create(-1, -1, 2, 2), fill);
                canvas.DrawOval(SKRect.Create(-1, -1, 2, 2), edge);
                canvas.Restore();
            }

            // Labels last: on the canvas they lie over the beads they name.
            if (labels.Count > 0) DrawLabels(canvas, labels);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void DrawLabels(SKCanvas canvas, List<Label> labels)
    {
        using var font = new SKFont(Typefaces.Value[0].Typeface) { Subpixel = true, LinearMetrics = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var label in labels)
        {
            if (!(label.EmSize > 0) || !float.IsFinite(label.EmSize)) continue;
            font.Size = label.EmSize;
            paint.Color = ToSk(label.Colour.WithAlpha(1f));
            canvas.Save();
            var m = label.ToWorld;
            var toWorld = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            canvas.Concat(in toWorld);
            foreach (var (text, x, baseline) in label.Lines)
            {
                canvas.Save();
                // Text runs downwards on a Skia canvas; the layout's y is up.
                canvas.Translate(x, baseline);
                canvas.Scale(1, -1);
                float pen = 0;
                foreach (var (run, typeface) in Runs(text))
                {
                    font.Typeface = typeface;
                    canvas.DrawText(run, pen, 0, SKTextAlign.Left, font, paint);
                    pen += font.MeasureText(run);
                }
                canvas.Restore();
            }
            canvas.Restore();
        }
    }

    /// <summary>
    /// <paramref name="text"/> cut into runs each drawn with one typeface: the canvas's sans font
    /// where it has the character, else the first fallback font that does (CJK, symbols, emoji),
    /// the same chain the canvas draws labels with, so the picture shows what the canvas shows
    /// instead of empty boxes.
    /// </summary>
    internal static IEnumerable<(string Run, SKTypeface Typeface)> Runs(string text)
    {
        var faces = Typefaces.Value;
        int start = 0, current = -1;
        for (int i = 0; i < text.Length;)
        {
            var rune = System.Text.Rune.GetRuneAt(text, i);
            int face = 0;
            for (int f = 0; f < faces.Count; f++)
                if (faces[f].Font?.HasGlyph(rune.Value) == true) { face = f; break; }
            if (current >= 0 && face != current)
            {
                yield return (text[start..i], faces[current].Typeface);
                start = i;
            }
            current = face;
            i += rune.Utf16SequenceLength;
        }
        if (current >= 0 && start < text.Length) yield return (text[start..], faces[current].Typeface);
    }

    // The sans-serif font the canvas draws with and its fallbacks, looked up once (the look-up may
    // ask fontconfig); Skia's own typeface when there is no sans font to be found.
    private static readonly Lazy<List<(Font? Font, SKTypeface Typeface)>> Typefaces = new(static () =>
    {
        var faces = new List<(Font?, SKTypeface)>();
        try
        {
            var sans = FontLocator.LoadSansFont();
            if (sans.Path != null && SKTypeface.FromFile(sans.Path) is { } typeface) faces.Add((sans, typeface));
        }
        catch (FontNotFoundException)
        {
        }
        if (faces.Count == 0) faces.Add((null, SKTypeface.CreateDefault()));
        foreach (var fallback in FontLocator.FallbackFonts)
            if (fallback.Path != null && SKTypeface.FromFile(fallback.Path) is { } typeface) faces.Add((fallback, typeface));
        return faces;
    });

    /// <summary>
    /// Writes the picture into <paramref name="folder"/>. A thumbnail is a convenience: a failure
    /// is logged and never fails the save it belongs to.
    /// </summary>
    public static bool TryWrite(ProjectManager manager, string folder)
    {
        try
        {
            return TryWrite(Capture(manager), folder);
        }
        finally
        {
            // Writing the file changed the folder's time, which the project list shows.
            manager.Storage.Listing.Forget(folder);
        }
    }

    /// <summary>
    /// Writes a captured picture into <paramref name="folder"/>, on any thread; as
    /// <see cref="TryWrite(ProjectManager, string)"/> but the caller forgets the folder's time.
    /// </summary>
    public static bool TryWrite(Drawing drawing, string folder)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        try
        {
            var bytes = drawing.Render();
            AtomicFile.WriteAllBytes(Path.Combine(folder, FileName), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The project's thumbnail could not be written in {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a thumbnail file into a texture; null when it is missing or unreadable.</summary>
    public static Texture? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var decoded = SKBitmap.Decode(path);
            if (decoded == null) return null;
            var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            if (!decoded.CopyTo(bitmap, SKColorType.Rgba8888)) return null;
            using var pixmap = bitmap.PeekPixels();
            var pixels = pixmap.GetPixelSpan().ToArray();
            return new Texture(bitmap.Width, bitmap.Height, pixels, "thumbnail " + Path.GetFileName(Path.GetDirectoryName(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The thumbnail {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
