/*
 * Turns a BomSheet into page drawings with Skia, as a PDF or on canvases the caller supplies.
 * Write opens the PDF and passes its page callbacks to Draw, which loads the typeface, then writes
 * the legend pages and after them the design pages through one shared Pen. The Pen holds the
 * sheet, the typeface and the images that ImageOf makes on first use; Draw owns the typeface and
 * images and disposes them at the end, so a Pen is of no use after that call. Layout is in points
 * with y downwards, while beads are placed in centimetres with y upwards; Page converts between
 * the two.
 */
using System.Globalization;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using SkiaSharp;

namespace BeadDesigner.Catalog;

/// <summary>
/// Writes a bill of materials as a printable PDF: first the legend (picture, number, SKU, type,
/// variant and count of every variant, with the totals), then the design drawn at real size, one
/// centimetre on the screen being one on paper, split over as many pages as it needs, each with
/// corner marks for joining, its place in the grid of pages, and a centimetre and an inch scale
/// bar to check the printer kept the size. One typeface serves every text, so it is embedded once.
/// </summary>
public static class BomPdf
{
    /// <summary>
    /// An inch has 72 points and 2.54 cm, so a centimetre is about 28.35 points. One world unit of
    /// the design counts as one centimetre, so this factor alone sets the printed size.
    /// </summary>
    public const float PointsPerCentimetre = 72f / 2.54f;
    public const float Margin = 36f;
    /// <summary>
    /// The band above the drawing area has to hold the headline and the corner marks, which reach
    /// 13 points up from the area.
    /// </summary>
    public const float HeaderHeight = 30f;
    /// <summary>
    /// The band below the drawing area holds the scale bars, their labels and the printing advice.
    /// Raising it or the header height leaves less room for the design and can add pages.
    /// </summary>
    public const float FooterHeight = 52f;
    public const float RowHeight = 20f;

    /// <summary>
    /// Sizes are in points, upright: Letter is 8.5 by 11 inches, and any other value gives A4, 210
    /// by 297 mm.
    /// </summary>
    public static (float Width, float Height) PageSize(PaperSize paper) => paper == PaperSize.Letter ? (612f, 792f) : (595.28f, 841.89f);

    public static void Write(BomSheet sheet, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(stream);
        using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = $"{Title(sheet)}: bill of materials", Creator = "Bead Designer", RasterDpi = 300 });
        Draw(sheet, document.BeginPage, document.EndPage);
        // Closing completes the PDF, so it comes after Draw has ended the last page.
        document.Close();
    }

    /// <summary>Draws the pages on the canvases <paramref name="beginPage"/> gives (a PDF document's, or pictures' for a preview).</summary>
    public static void Draw(BomSheet sheet, Func<float, float, SKCanvas> beginPage, Action endPage)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        using var typeface = LoadTypeface();
        // Keyed by object identity, so beads sharing one Sprite object share one image, however
        // many times it is drawn.
        var pictures = new Dictionary<Sprite, SKImage>(ReferenceEqualityComparer.Instance);
        try
        {
            var pen = new Pen(typeface, pictures, sheet);
            var pages = new PageSink(beginPage, endPage);
            WriteLegend(pages, pen, Title(sheet));
            WriteDesign(pages, pen, Title(sheet));
        }
        finally
        {
            // Runs also when drawing throws, so images made up to that point are released.
            foreach (var image in pictures.Values) image.Dispose();
        }
    }

    private static string Title(BomSheet sheet) => string.IsNullOrEmpty(sheet.ProjectName) ? "Untitled project" : sheet.ProjectName;

    private sealed class PageSink(Func<float, float, SKCanvas> begin, Action end)
    {
        public SKCanvas BeginPage(float w, float h) => begin(w, h);

        public void EndPage() => end();
    }

    /// <summary>
    /// Tries the located font file first. A missing font, a read error or a file Skia cannot load
    /// all fall through to the system's sans-serif face and then to Skia's default, so a font
    /// problem does not stop the export.
    /// </summary>
    private static SKTypeface LoadTypeface()
    {
        try
        {
            var file = FontLocator.FindSansFont();
            if (SKTypeface.FromFile(file) is { } face) return face;
        }
        catch (Exception e) when (e is FontNotFoundException or IOException)
        {
        }
        return SKTypeface.FromFamilyName("sans-serif") ?? SKTypeface.Default;
    }

    private static void WriteLegend(PageSink document, Pen pen, string title)
    {
        var (w, h) = PageSize(pen.Sheet.Paper);
        var lines = pen.Sheet.List.Lines;
        // Column positions build on each other from the left, and numbering moves them 26 points
        // right. On A4 with numbers, SKU starts at 92, Type at 178 and Variant at 328, while
        // counts end at 559.28.
        float skuX = Margin + (pen.Sheet.Numbered ? 56 : 30), typeX = skuX + 86, variantX = typeX + 150, countRight = w - Margin;
        int index = 0;
        // The body runs at least once, so an empty list still gets a page saying so. Each page
        // must have room for at least one row, or index would stop growing and the loop would not
        // end. On A4 the first row's baseline is 118 and the limit 805.89, which gives 35 rows;
        // later pages start at 74 and take 37.
        do
        {
            var canvas = document.BeginPage(w, h);
            float y = Margin + 16;
            // No row has been written yet only on the first page, so the title and totals appear
            // once while the column heads return on each page.
            if (index == 0)
            {
                pen.Text(canvas, "Bill of materials: " + title, Margin, y, 16, bold: true);
                y += 20;
                pen.Text(canvas, pen.Sheet.List.TotalText, Margin, y, 10, grey: true);
                y += 24;
            }
            pen.Text(canvas, "SKU", skuX, y, 9, grey: true);
            pen.Text(canvas, "Type", typeX, y, 9, grey: true);
            pen.Text(canvas, "Variant", variantX, y, 9, grey: true);
            pen.Text(canvas, "Count", countRight, y, 9, grey: true, align: SKTextAlign.Right);
            if (pen.Sheet.Numbered) pen.Text(canvas, "No.", Margin + 26, y, 9, grey: true);
            y += 6;
            pen.Rule(canvas, Margin, y, w - Margin);
            y += RowHeight - 4;
            if (lines.Count == 0) pen.Text(canvas, "No beads in the shown layers.", Margin, y, 10, grey: true);
            for (; index < lines.Count && y < h - Margin; index++, y += RowHeight)
            {
                var line = lines[index];
                // The box is 18 points square around the text baseline y. A line without a handle,
                // such as a SKU missing from the catalog, keeps its text and gets no picture.
                if (line.Handle?.data?.image is { } picture) pen.Picture(canvas, picture, line.Handle.GetColor(), new SKRect(Margin, y - 13, Margin + 18, y + 5));
                if (pen.Sheet.Numbered) pen.Text(canvas, (index + 1).ToString(CultureInfo.InvariantCulture), Margin + 26, y, 10, bold: true);
                pen.Text(canvas, line.Sku, skuX, y, 10, width: typeX - skuX - 6);
                pen.Text(canvas, line.TypeName, typeX, y, 10, width: variantX - typeX - 6);
                pen.Text(canvas, line.VariantName, variantX, y, 10, width: countRight - 40 - variantX);
                pen.Text(canvas, line.Count.ToString(CultureInfo.InvariantCulture), countRight, y, 10, bold: true, align: SKTextAlign.Right);
            }
            document.EndPage();
        }
        while (index < lines.Count);
    }

    private static void WriteDesign(PageSink document, Pen pen, string title)
    {
        var beads = pen.Sheet.Beads;
        if (beads.Count == 0) return;
        var (w, h) = PageSize(pen.Sheet.Paper);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var b in beads)
        {
            var size = SizeOf(b);
            // Half the diagonal reaches the corners at any turn about the centre, so the rotation
            // need not be worked out; 0.2 cm is added as a border. A bead of 0.3 by 0.4 cm has a
            // diagonal of 0.5 and so r = 0.45.
            float r = 0.5f * size.Length() + 0.2f;
            minX = Math.Min(minX, b.Position.X - r);
            maxX = Math.Max(maxX, b.Position.X + r);
            minY = Math.Min(minY, b.Position.Y - r);
            maxY = Math.Max(maxY, b.Position.Y + r);
        }
        float areaW = w - 2 * Margin, areaH = h - 2 * Margin - HeaderHeight - FooterHeight;
        float designW = (maxX - minX) * PointsPerCentimetre, designH = (maxY - minY) * PointsPerCentimetre;
        // The small subtraction keeps a rounding error from adding a page when the design fits
        // exactly. For example, a design 40 cm wide is 1133.86 points; an A4 area is 523.28 wide,
        // so the ratio 2.17 gives 3 columns, with 218 points left free on each side.
        int cols = Math.Max(1, (int)Math.Ceiling(designW / areaW - 1e-4)), rows = Math.Max(1, (int)Math.Ceiling(designH / areaH - 1e-4));
        // A design smaller than the pages sits in their middle.
        float offX = (cols * areaW - designW) / 2, offY = (rows * areaH - designH) / 2;
        int pages = cols * rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var canvas = document.BeginPage(w, h);
                var area = SKRect.Create(Margin, Margin + HeaderHeight, areaW, areaH);
                // Pages count from 1 along each row, then down: with 3 columns, the first page of
                // the second row is number 4.
                int number = r * cols + c + 1;
                var where = pages == 1 ? "" : $" · page {number} of {pages}: row {r + 1}, column {c + 1}";
                pen.Text(canvas, $"{title}: design at real size{where}", Margin, Margin + 12, 11, bold: true);
                // Drawn before the clip is set, because the marks lie outside the area and would
                // be cut away.
                pen.Marks(canvas, area);
                canvas.Save();
                canvas.ClipRect(area);
                // Slides the whole sheet so that tile (r, c) lies under the drawing area. Every
                // bead is drawn on each page and the clip cuts it, so a bead across a seam shows
                // its two parts on neighbouring pages.
                canvas.Translate(area.Left + offX - c * areaW, area.Top + offY - r * areaH);
                foreach (var b in beads) pen.Bead(canvas, b, SizeOf(b), minX, maxY);
                if (pen.Sheet.Numbered)
                {
                    // Numbers get a second pass after all beads, so that no bead covers one. Line
                    // counts from 0 and the legend prints index + 1, hence the same + 1 here.
                    foreach (var b in beads)
                    {
                        var p = Page(b.Position, minX, maxY);
                        pen.Number(canvas, (b.Line + 1).ToString(CultureInfo.InvariantCulture), p.X, p.Y);
                    }
                }
                // Drops the clip and the shift; the scale bars below are placed in page
                // coordinates, outside the area.
                canvas.Restore();
                pen.ScaleBars(canvas, Margin, h - Margin - FooterHeight + 18);
                document.EndPage();
            }
        }
    }

    /// <summary>
    /// Gives width and height in centimetres, 0.3 each before scaling when there is no picture.
    /// Absolute values keep the rectangle's sides from going negative; Bead mirrors by the flip
    /// flags.
    /// </summary>
    private static System.Numerics.Vector2 SizeOf(SheetBead b)
    {
        var size = b.Picture?.WorldSize ?? new System.Numerics.Vector2(0.3f, 0.3f);
        return new System.Numerics.Vector2(MathF.Abs(size.X * b.Scale.X), MathF.Abs(size.Y * b.Scale.Y));
    }

    /// <summary>A world point on the tiled sheet, in points from the design's top-left corner (the page's y grows downwards).</summary>
    internal static SKPoint Page(System.Numerics.Vector2 world, float minX, float maxY) =>
        new((world.X - minX) * PointsPerCentimetre, (maxY - world.Y) * PointsPerCentimetre);

    /// <summary>The drawing tools of one document: its typeface and the pictures turned into images once each.</summary>
    private sealed class Pen(SKTypeface typeface, Dictionary<Sprite, SKImage> pictures, BomSheet sheet)
    {
        private static readonly SKColor Ink = new(0x22, 0x22, 0x22);
        private static readonly SKColor Grey = new(0x77, 0x77, 0x77);

        public BomSheet Sheet { get; } = sheet;

        /// <summary>
        /// y is the text's baseline, and a width of 0 means no limit. Bold is made by thickening
        /// the one typeface, so no second font is loaded. Even in a very narrow column, one
        /// character and the ellipsis remain.
        /// </summary>
        public void Text(SKCanvas canvas, string text, float x, float y, float size, bool bold = false, bool grey = false, float width = 0, SKTextAlign align = SKTextAlign.Left)
        {
            using var font = new SKFont(typeface, size) { Embolden = bold, Subpixel = true };
            using var paint = new SKPaint { Color = grey ? Grey : Ink, IsAntialias = true };
            if (width > 0 && font.MeasureText(text) > width)
            {
                // Cut to the column, keeping whole characters, and say so with an ellipsis.
                while (text.Length > 1 && font.MeasureText(text + "…") > width) text = text[..^1];
                text += "…";
            }
            canvas.DrawText(text, x, y, align, font, paint);
        }

        public void Rule(SKCanvas canvas, float x0, float y, float x1)
        {
            using var paint = new SKPaint { Color = Grey, StrokeWidth = 0.5f, IsStroke = true };
            canvas.DrawLine(x0, y, x1, y, paint);
        }

        public void Picture(SKCanvas canvas, Sprite sprite, Color tint, SKRect box)
        {
            var image = ImageOf(sprite);
            if (image == null) return;
            // The smaller ratio fits the whole picture into the box with its proportions kept: 64
            // by 32 pixels in an 18-point box become 18 by 9, centred.
            float scale = Math.Min(box.Width / image.Width, box.Height / image.Height);
            var dest = SKRect.Create(box.MidX - image.Width * scale / 2, box.MidY - image.Height * scale / 2, image.Width * scale, image.Height * scale);
            using var paint = TintPaint(tint);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        public void Bead(SKCanvas canvas, SheetBead bead, System.Numerics.Vector2 size, float minX, float maxY)
        {
            var p = Page(bead.Position, minX, maxY);
            float wPt = size.X * PointsPerCentimetre, hPt = size.Y * PointsPerCentimetre;
            canvas.Save();
            // Canvas steps act on the drawing in reverse order: the bead is mirrored first, then
            // turned about its pivot, then moved into place. Swapping the turn and the flip would
            // turn mirrored beads the wrong way.
            canvas.Translate(p.X, p.Y);
            // The world turns anticlockwise with y up; the page's y runs down, so the turn reverses.
            canvas.RotateDegrees(-bead.Rotation);
            canvas.Scale(bead.FlipX ? -1 : 1, bead.FlipY ? -1 : 1);
            var pivot = bead.Picture?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
            // Places the pivot at the origin. The pivot is a fraction measured from the bottom
            // left with y up, so the part above it is 1 - Y: at Y = 0.25 and 40 points high, the
            // top is at -30 and the bottom at 10.
            var dest = SKRect.Create(-pivot.X * wPt, -(1 - pivot.Y) * hPt, wPt, hPt);
            var image = bead.Picture != null ? ImageOf(bead.Picture) : null;
            if (image != null)
            {
                using var paint = TintPaint(bead.Tint);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            }
            else
            {
                // Without a usable image, an oval of the bead's size and tint stands in, so the
                // bead still shows in the design.
                using var paint = new SKPaint { Color = ToSk(bead.Tint), IsAntialias = true };
                canvas.DrawOval(dest, paint);
            }
            canvas.Restore();
        }

        public void Number(SKCanvas canvas, string text, float x, float y)
        {
            using var font = new SKFont(typeface, 6) { Embolden = true };
            using var halo = new SKPaint { Color = SKColors.White, IsStroke = true, StrokeWidth = 1.6f, IsAntialias = true };
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            // The white outline goes first, since drawn second it would cover the digits' edges.
            // Lowering the baseline by 2.1 centres the 6-point digits roughly on the bead's
            // position.
            canvas.DrawText(text, x, y + 2.1f, SKTextAlign.Center, font, halo);
            canvas.DrawText(text, x, y + 2.1f, SKTextAlign.Center, font, ink);
        }

        /// <summary>Corner marks just outside the drawing area, for lining up neighbouring pages.</summary>
        public void Marks(SKCanvas canvas, SKRect area)
        {
            using var paint = new SKPaint { Color = Grey, StrokeWidth = 0.5f, IsStroke = true, IsAntialias = true };
            const float L = 10, Gap = 3;
            // dx and dy point away from the area at each corner, so both strokes run from 3 to 13
            // points outside it.
            foreach (var (x, y, dx, dy) in new[] { (area.Left, area.Top, -1, -1), (area.Right, area.Top, 1, -1), (area.Left, area.Bottom, -1, 1), (area.Right, area.Bottom, 1, 1) })
            {
                canvas.DrawLine(x + dx * Gap, y, x + dx * (Gap + L), y, paint);
                canvas.DrawLine(x, y + dy * Gap, x, y + dy * (Gap + L), paint);
            }
        }

        /// <summary>A 5 cm bar in centimetres and a 2 inch bar in half inches, side by side from (x, y).</summary>
        public void ScaleBars(SKCanvas canvas, float x, float y)
        {
            using var paint = new SKPaint { Color = Ink, StrokeWidth = 0.75f, IsStroke = true, IsAntialias = true };
            float cm = PointsPerCentimetre;
            canvas.DrawLine(x, y, x + 5 * cm, y, paint);
            for (int i = 0; i <= 5; i++)
            {
                // Ticks at 0 and 5 are longer. The bar uses the same factor as the beads, so a
                // print that shrinks one shrinks the other.
                canvas.DrawLine(x + i * cm, y, x + i * cm, y - (i % 5 == 0 ? 6 : 4), paint);
                Text(canvas, i == 5 ? "5 cm" : i.ToString(CultureInfo.InvariantCulture), x + i * cm, y + 10, 7, align: SKTextAlign.Center);
            }
            float ix = x + 5 * cm + 40;
            // 144 points are 2 inches and a step of 36 is half an inch; only whole inches get a
            // label.
            canvas.DrawLine(ix, y, ix + 144, y, paint);
            for (int i = 0; i <= 4; i++)
            {
                canvas.DrawLine(ix + i * 36, y, ix + i * 36, y - (i % 2 == 0 ? 6 : 3), paint);
                if (i % 2 == 0) Text(canvas, i == 4 ? "2 in" : (i / 2).ToString(CultureInfo.InvariantCulture), ix + i * 36, y + 10, 7, align: SKTextAlign.Center);
            }
            Text(canvas, "Print at actual size (100 %, no fitting to the page): then 5 cm on the bar measure 5 cm.", x, y + 24, 7, grey: true);
        }

        private SKImage? ImageOf(Sprite sprite)
        {
            if (pictures.TryGetValue(sprite, out var known)) return known;
            var r = sprite.Rect;
            var texture = sprite.Texture;
            // An empty rectangle or too few bytes for four per pixel gives null, which callers
            // handle. Null is not stored, so the check repeats at the next use.
            if (r.Width <= 0 || r.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4) return null;
            var bytes = new byte[r.Width * r.Height * 4];
            // A sprite may be a part of a wider texture, so its rows are not adjacent and are
            // copied one by one. With a texture 256 wide and a rectangle at (10, 5), the first row
            // starts at byte (5 * 256 + 10) * 4 = 5160.
            for (int row = 0; row < r.Height; row++)
                Array.Copy(texture.Pixels, ((r.Y + row) * texture.Width + r.X) * 4, bytes, row * r.Width * 4, r.Width * 4);
            var image = SKImage.FromPixelCopy(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), bytes);
            if (image != null) pictures[sprite] = image;
            return image;
        }

        /// <summary>
        /// Multiplies each pixel by the tint: white leaves the picture as it is, and a channel of
        /// 200 under a tint of 128 becomes about 100. The caller disposes the paint.
        /// </summary>
        private static SKPaint TintPaint(Color tint) => new()
        {
            IsAntialias = true,
            ColorFilter = SKColorFilter.CreateBlendMode(ToSk(tint), SKBlendMode.Modulate),
        };

        private static SKColor ToSk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

        /// <summary>
        /// Maps 0 to 1 onto 0 to 255, so 0.5 gives 128; clamping before the cast keeps values
        /// outside that range from wrapping round.
        /// </summary>
        private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    }
}
