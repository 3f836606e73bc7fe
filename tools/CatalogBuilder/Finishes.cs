/*
 * Turns the shades of a palette into the names, tags and paint of catalog colours. A Finish joins
 * a block number to a palette, a filter that picks the shades it takes and a delegate that builds
 * the Paint; the delegates work through Glossy, MattePaint or MetalPaint, or call Tint directly,
 * and run only when a caller asks for a paint. GlassRange copies references out of the finish
 * fields, and static fields initialise from top to bottom, so it must stay below them or it would
 * hold nulls. Its order is not block order: Translucent (3) follows ColourLined (5).
 */
namespace CatalogBuilder;

/// <summary>The finishes of the shop and how each one paints a shade.</summary>
internal static class Finishes
{
    /// <summary>The grey of the art where a bead shows its body colour; tints are divided by it.</summary>
    private const double ArtTone = 0.88;

    /// <summary>
    /// Multiplying the art by this tint gives the shade back: a channel of 0.44 becomes 0.5, and
    /// 0.88 times 0.5 is 0.44 again. Channels above 0.88 would pass 1 and are clamped, so very
    /// bright shades come out slightly darker than their palette value.
    /// </summary>
    private static Rgb Tint(Rgb shade, double alpha = 1) => shade.Scale(1 / ArtTone).Clamp().WithAlpha(alpha);

    private static readonly Rgb Gloss = new(1, 1, 1, 0.7);
    private static readonly Rgb SoftGloss = new(1, 1, 1, 0.45);
    private static readonly Rgb SilverLining = new(0.93, 0.94, 0.96, 0.95);
    private static readonly Rgb PearlSheen = new(1, 0.97, 0.93, 0.4);
    private static readonly Rgb Travertine = new(0.42, 0.3, 0.18, 0.55);

    /// <summary>
    /// The coat colour depends on the shade, so neighbouring colours get different rainbows. A hue
    /// turn does little to a near-grey shade; the half share of pale blue still gives it a visible
    /// sheen.
    /// </summary>
    private static Rgb Ab(Rgb s, double alpha = 0.6) => s.RotateHue(0.45).Mix(new Rgb(0.6, 0.8, 1), 0.5).Clamp().WithAlpha(alpha);

    /// <summary>Transparent clear glass needs much less body than coloured glass to read as clear.</summary>
    private static double Clear(Shade s, double alpha) => s.Family == "Crystal" ? alpha * 0.55 : alpha;

    /// <summary>
    /// A null sheen or lining becomes Rgb.Clear, which is not a constant and so can't be the
    /// default value itself. Paint takes body, sheen, lining and shine in that order, all colours,
    /// so a swapped pair would still compile.
    /// </summary>
    private static Paint Glossy(Rgb colour, double alpha, Rgb? sheen = null, Rgb? lining = null)
        => new(Tint(colour, alpha), sheen ?? Rgb.Clear, lining ?? Rgb.Clear, Gloss);

    /// <summary>
    /// The shine stays clear, which is what makes the surface matte. The white added here comes on
    /// top of what a caller mixed in: Frosted's 0.22 and this 0.06 make about 27 percent white.
    /// </summary>
    private static Paint MattePaint(Rgb colour, double alpha, Rgb? sheen = null)
        => new(Tint(colour.Desaturate(0.08).Mix(Rgb.White, 0.06), alpha), sheen ?? Rgb.Clear, Rgb.Clear, Rgb.Clear);

    /// <summary>
    /// The highlight counts only for polished metal; a matte paint uses a fixed 0.3 share of white
    /// at alpha 0.45 whatever is passed.
    /// </summary>
    private static Paint MetalPaint(Shade s, double highlight, bool matte)
    {
        var c = s.Colour;
        // The violet sheen hangs on the palette name, matched with case at its start, so renaming
        // such a shade changes its paint as well as its label.
        var iris = s.Name.StartsWith("Iris", StringComparison.Ordinal) ? new Rgb(0.55, 0.45, 0.9, matte ? 0.3 : 0.55) : Rgb.Clear;
        var shine = c.Mix(Rgb.White, matte ? 0.3 : highlight).WithAlpha(matte ? 0.45 : 1);
        return new Paint(Tint(matte ? c.Desaturate(0.1) : c.Scale(0.94)), iris, Rgb.Clear, shine);
    }

    /// <summary>
    /// These tests read the letters a palette entry carries and serve as the Applies filters below.
    /// A shade with several letters therefore appears in several finishes.
    /// </summary>
    private static bool O(Shade s) => s.Has('O');
    private static bool T(Shade s) => s.Has('T');
    private static bool L(Shade s) => s.Has('L');
    private static bool P(Shade s) => s.Has('P');
    private static bool U(Shade s) => s.Has('U');
    private static bool Any(Shade s) => true;

    public static readonly Finish Opaque = new(1, "Opaque {0}", ["Opaque"], Palettes.Glass, O, s => Glossy(s.Colour, 1));
    /// <summary>
    /// A Crystal shade gets 0.62 times 0.55, about 0.34, as its body alpha; other families keep
    /// 0.62.
    /// </summary>
    public static readonly Finish Transparent = new(2, "Transparent {0}", ["Transparent"], Palettes.Glass, T, s => Glossy(s.Colour, Clear(s, 0.62)));
    public static readonly Finish Translucent = new(3, "Translucent {0}", ["Translucent"], Palettes.Glass, U, s => Glossy(s.Colour.Mix(Rgb.White, 0.12), 0.8));
    /// <summary>
    /// With Tint's division the shade is scaled by 1.08 / 0.88, about 1.23, so channels above
    /// roughly 0.81 end at full brightness.
    /// </summary>
    public static readonly Finish SilverLined = new(4, "Silver-lined {0}", ["Silver-lined"], Palettes.Glass, L, s => Glossy(s.Colour.Scale(1.08), Clear(s, 0.85), lining: SilverLining));
    /// <summary>
    /// Every shade in Palettes.Lined needs an Inner hex colour, since the null check is silenced
    /// here and the filter lets them all through. The body takes 40 percent of the inner colour
    /// because the lining shows through the glass.
    /// </summary>
    public static readonly Finish ColourLined = new(5, "Colour-lined {0}", ["Colour-lined"], Palettes.Lined, Any, s =>
    {
        var inner = Rgb.Hex(s.Inner!);
        return Glossy(s.Colour.Mix(inner, 0.4), 0.72, lining: inner.WithAlpha(1));
    });
    public static readonly Finish MatteOpaque = new(6, "Matte Opaque {0}", ["Opaque", "Matte"], Palettes.Glass, O, s => MattePaint(s.Colour, 1));
    public static readonly Finish MatteTransparent = new(7, "Matte Transparent {0}", ["Transparent", "Matte"], Palettes.Glass, T, s => MattePaint(s.Colour.Mix(Rgb.White, 0.1), Clear(s, 0.7)));
    public static readonly Finish Metallic = new(8, "Metallic {0}", ["Metallic"], Palettes.Metal, Any, s => MetalPaint(s, 0.6, false));
    public static readonly Finish MatteMetallic = new(9, "Matte Metallic {0}", ["Matte", "Metallic"], Palettes.Metal, Any, s => MetalPaint(s, 0.6, true));
    public static readonly Finish Galvanized = new(10, "Galvanized {0}", ["Galvanized"], Palettes.Metal, Any, s => MetalPaint(s, 0.75, false));
    public static readonly Finish OpaqueLuster = new(11, "Opaque {0} Luster", ["Opaque", "Luster"], Palettes.Glass, O, s => Glossy(s.Colour, 1, sheen: PearlSheen));
    public static readonly Finish TransparentLuster = new(12, "Transparent {0} Luster", ["Transparent", "Luster"], Palettes.Glass, T, s => Glossy(s.Colour, Clear(s, 0.66), sheen: PearlSheen));
    public static readonly Finish Ceylon = new(13, "Ceylon {0}", ["Ceylon"], Palettes.Glass, P, s => Glossy(s.Colour.Mix(Rgb.White, 0.3), 0.92, sheen: PearlSheen.WithAlpha(0.5)));
    public static readonly Finish Opal = new(14, "Opal {0}", ["Opal"], Palettes.Glass, U, s => Glossy(s.Colour.Mix(Rgb.White, 0.3), 0.86, sheen: new Rgb(0.95, 0.92, 1, 0.35)));
    public static readonly Finish TransparentAb = new(15, "Transparent {0} AB", ["Transparent", "AB"], Palettes.Glass, T, s => Glossy(s.Colour, Clear(s, 0.62), sheen: Ab(s.Colour)));
    public static readonly Finish OpaqueAb = new(16, "Opaque {0} AB", ["Opaque", "AB"], Palettes.Glass, O, s => Glossy(s.Colour, 1, sheen: Ab(s.Colour, 0.5)));
    public static readonly Finish SilverLinedAb = new(17, "Silver-lined {0} AB", ["Silver-lined", "AB"], Palettes.Glass, L, s => Glossy(s.Colour.Scale(1.08), Clear(s, 0.85), sheen: Ab(s.Colour), lining: SilverLining));
    public static readonly Finish MatteAb = new(18, "Matte Transparent {0} AB", ["Transparent", "Matte AB", "Matte", "AB"], Palettes.Glass, T, s => MattePaint(s.Colour.Mix(Rgb.White, 0.1), Clear(s, 0.72), sheen: Ab(s.Colour, 0.4)));
    public static readonly Finish Frosted = new(19, "Frosted {0}", ["Frosted"], Palettes.Glass, T, s => MattePaint(s.Colour.Mix(Rgb.White, 0.22), Clear(s, 0.78)));
    /// <summary>
    /// The brown Travertine sits in the sheen slot, so the stain is laid over a body that is itself
    /// browned and darkened a little.
    /// </summary>
    public static readonly Finish Picasso = new(20, "Opaque {0} Picasso", ["Opaque", "Picasso"], Palettes.Glass, O, s => new Paint(Tint(s.Colour.Mix(new Rgb(0.45, 0.35, 0.25), 0.22).Scale(0.95)), Travertine, Rgb.Clear, SoftGloss));
    public static readonly Finish Satin = new(21, "Satin {0}", ["Satin"], Palettes.Glass, T, s => new Paint(Tint(s.Colour.Mix(Rgb.White, 0.08), Clear(s, 0.9)), new Rgb(1, 1, 1, 0.5), Rgb.Clear, SoftGloss));
    /// <summary>
    /// Unlike Galvanized, this takes only the metal shades that have a Tone.
    /// </summary>
    public static readonly Finish MatteGalvanized = new(22, "Matte Galvanized {0}", ["Matte", "Galvanized"], Palettes.Metal, s => s.Tone is not null, s => MetalPaint(s, 0.75, true));
    public static readonly Finish Mix = new(30, "{0}", ["Mix"], Palettes.Mixes, Any, s => s.Has('T') ? Glossy(s.Colour, 0.7) : Glossy(s.Colour, 1));

    // Pearls, stones and plated metal have palettes of their own.
    public static readonly Finish PearlCoat = new(70, "{0} Pearl", ["Opaque", "Luster"], Palettes.Pearl, Any, s => new Paint(Tint(s.Colour), PearlSheen.WithAlpha(0.55), Rgb.Clear, SoftGloss));
    public static readonly Finish MattePearl = new(71, "Matte {0} Pearl", ["Opaque", "Matte"], Palettes.Pearl, Any, s => new Paint(Tint(s.Colour.Desaturate(0.05)), PearlSheen.WithAlpha(0.3), Rgb.Clear, Rgb.Clear));
    /// <summary>
    /// Shades that pass U are painted slightly see-through, and TagsFor changes their tag to match;
    /// keep the two in step.
    /// </summary>
    public static readonly Finish PolishedStone = new(80, "{0}", ["Opaque"], Palettes.Stone, Any, s => new Paint(Tint(s.Colour, U(s) ? 0.88 : 1), Rgb.Clear, Rgb.Clear, SoftGloss));
    public static readonly Finish MatteStone = new(81, "Matte {0}", ["Opaque", "Matte"], Palettes.Stone, s => !U(s), s => MattePaint(s.Colour, 1));
    public static readonly Finish Plated = new(90, "{0} Plated", ["Metallic"], Palettes.Plating, Any, s => new Paint(Tint(s.Colour), Rgb.Clear, Rgb.Clear, s.Colour.Mix(Rgb.White, 0.7).WithAlpha(1)));
    public static readonly Finish MattePlated = new(91, "Matte {0} Plated", ["Matte", "Metallic"], Palettes.Plating, s => s.Id <= 6, s => new Paint(Tint(s.Colour.Desaturate(0.1)), Rgb.Clear, Rgb.Clear, s.Colour.Mix(Rgb.White, 0.3).WithAlpha(0.4)));
    /// <summary>
    /// Shares block 90 and the paint formula with Plated; the name pattern and the limit to Ids up
    /// to 6 are what differ.
    /// </summary>
    public static readonly Finish FindingPlate = new(90, "{0}", ["Metallic"], Palettes.Plating, s => s.Id <= 6, s => new Paint(Tint(s.Colour), Rgb.Clear, Rgb.Clear, s.Colour.Mix(Rgb.White, 0.7).WithAlpha(1)));

    /// <summary>Finish tags of one variant: stones shown as translucent say so, and mixes tell their glass.</summary>
    public static IEnumerable<string> TagsFor(Finish f, Shade s)
    {
        // The glass tag comes before the finish's own, so a mix with the letter T yields
        // "Transparent", then "Mix".
        if (f == Mix) yield return s.Has('T') ? "Transparent" : "Opaque";
        foreach (var t in f.Tags)
        {
            // The palettes are compared by reference, so this relies on the finish holding the
            // very array that Palettes.Stone returns. Other tags of the same finish pass through
            // unchanged.
            if (t == "Opaque" && f.Palette == Palettes.Stone && U(s)) yield return "Translucent";
            else yield return t;
        }
    }

    /// <summary>The finishes that make up the shop's glass range, in catalog order.</summary>
    public static readonly Finish[] GlassRange =
    [
        Opaque, Transparent, SilverLined, ColourLined, Translucent, MatteOpaque, MatteTransparent, Metallic, MatteMetallic, Galvanized, MatteGalvanized,
        OpaqueLuster, TransparentLuster, Ceylon, Opal, TransparentAb, OpaqueAb, SilverLinedAb, MatteAb, Frosted, Picasso, Satin, Mix,
    ];
}
