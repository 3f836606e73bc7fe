/*
 * Lists the catalog's bead types as TypeEntry records, each joining fixed texts to a drawing
 * function and a colour range. All appends to a single list from top to bottom, so the order of
 * statements is the catalog order. Local functions cover families that differ mainly in size and
 * derive code, name and description from the same numbers that go to the drawing; one-off types
 * are written out in full. No picture is drawn while the list is built, because each entry holds a
 * lambda that draws when its Art is invoked.
 */
namespace CatalogBuilder;

/// <summary>
/// Every bead type, in catalog order. Codes are SKU prefixes and must never change; add new
/// types with new codes.
/// </summary>
internal static class TypeTable
{
    /// <summary>
    /// These line names go into each entry's Vendor field. They are shared constants, so rewording
    /// one changes every entry that uses it.
    /// </summary>
    private const string SeedLine = "Bead Designer Seed Line";
    private const string ShapedLine = "Bead Designer Shaped Glass";
    private const string PressedLine = "Bead Designer Pressed Glass";
    private const string CrystalLine = "Bead Designer Crystal Line";
    private const string PearlLine = "Bead Designer Pearl Line";
    private const string StoneLine = "Bead Designer Stone Line";
    private const string MetalLine = "Bead Designer Metal Line";

    /// <summary>
    /// Writes a size for names and descriptions with at most two decimals and no trailing zeros, so
    /// 3.0 becomes "3" and 2.8 stays "2.8". The invariant culture keeps the decimal point the same
    /// on any machine.
    /// </summary>
    private static string Mm(double v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the number before the slash and pads it to two digits for the code: "8/0" gives "08"
    /// and "11/0" gives "11". Text that does not start with a whole number before the slash makes
    /// int.Parse throw.
    /// </summary>
    private static string Aught(string size) => int.Parse(size.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each call builds a new list with new entries. The codes are not compared with one another
    /// here, so a new entry must bring a code that is not yet in use.
    /// </summary>
    public static IReadOnlyList<TypeEntry> All()
    {
        var t = new List<TypeEntry>();

        // The aught size supplies the code, name, size and label, so "11/0" gives SR11 and "Round
        // seed bead 11/0". The measurements feed both the description and the drawing, which keeps
        // the two in step. Here d is the width across and l the length along the hole, in that
        // order.
        void RoundSeed(string aught, double d, double l, double hole, Range r, string use)
            => t.Add(new($"SR{Aught(aught)}", $"Round seed bead {aught}", "Seed bead", "Round", aught, aught, 1, false, SeedLine,
                $"Round seed bead, size {aught}: about {Mm(d)} mm across and {Mm(l)} mm long with a {Mm(hole)} mm hole. {use}",
                () => SeedArt.Round(d, l, hole), r));
        RoundSeed("15/0", 1.5, 1.0, 0.5, Range.Seed(2, 5, 10), "The finest everyday seed bead, for delicate netting, fringe tips and fine embroidery.");
        RoundSeed("11/0", 2.1, 1.4, 0.8, Range.Seed(1, 3, 6), "The workhorse of bead weaving: loom work, peyote, brick stitch, right-angle weave and embroidery.");
        RoundSeed("8/0", 3.0, 2.2, 1.1, Range.Seed(2, 5, 10), "A sturdy seed bead for spiral ropes, crochet and for framing larger beads.");
        RoundSeed("6/0", 4.0, 3.0, 1.5, Range.Seed(3, 8, 16), "A chunky seed bead that takes several thread passes or a leather cord.");
        RoundSeed("3/0", 5.5, 4.0, 2.0, Range.Seed(3, 8, 16), "The largest round seed bead, for bold stringing, macramé and children's jewellery.");

        // Works like RoundSeed with its own prefix, so the same aught size can appear in both
        // families, as SY11 beside SR11, without the codes clashing.
        void Cylinder(string aught, double d, double l, double hole, Range r)
            => t.Add(new($"SY{Aught(aught)}", $"Cylinder seed bead {aught}", "Seed bead", "Cylinder", aught, aught, 1, false, SeedLine,
                $"Precision cylinder bead, size {aught}: {Mm(d)} mm across, {Mm(l)} mm long, with a large {Mm(hole)} mm hole and thin walls. Sits flat and even in peyote and loom patterns.",
                () => SeedArt.Cylinder(d, l, hole), r));
        Cylinder("15/0", 1.3, 1.1, 0.6, Range.Seed(2, 5, 10));
        Cylinder("11/0", 1.6, 1.3, 0.8, Range.Seed(1, 3, 6));
        Cylinder("10/0", 2.2, 1.7, 1.1, Range.Seed(3, 8, 16));
        Cylinder("8/0", 3.0, 2.6, 1.5, Range.Seed(3, 8, 16));

        // The sizes are typed twice here, once in the description and once in the drawing call.
        // Change 2.2 and 1.6 in both places, or the text and the picture will disagree. The same
        // holds for the other entries written out in full.
        t.Add(new("SX11", "Hex-cut seed bead 11/0", "Seed bead", "Hex", "11/0", "11/0", 1, false, SeedLine,
            "Six-sided seed bead, size 11/0, about 2.2 mm across and 1.6 mm long. The cut edges catch the light in every row.",
            () => SeedArt.Hex(2.2, 1.6, 0.8), Range.Seed(6, 14, 28)));
        t.Add(new("SX08", "Hex-cut seed bead 8/0", "Seed bead", "Hex", "8/0", "8/0", 1, false, SeedLine,
            "Six-sided seed bead, size 8/0, about 3.1 mm across and 2.4 mm long, for crisp texture in herringbone and ropes.",
            () => SeedArt.Hex(3.1, 2.4, 1.1), Range.Seed(6, 14, 28)));
        // The colour range is fixed inside the function, so all three sizes share it, whereas
        // RoundSeed and Cylinder take theirs from the caller.
        void TriangleSeed(string aught, double side, double hole)
            => t.Add(new($"ST{Aught(aught)}", $"Triangle seed bead {aught}", "Seed bead", "Triangle", aught, aught, 1, false, SeedLine,
                $"Three-sided seed bead, size {aught}, about {Mm(side)} mm along a side with a {Mm(hole)} mm hole. Packs into strong geometric rows.",
                () => SeedArt.Triangle(side, hole), Range.Seed(6, 14, 28)));
        TriangleSeed("11/0", 2.5, 0.8);
        TriangleSeed("8/0", 3.0, 1.0);
        TriangleSeed("5/0", 5.0, 1.5);
        t.Add(new("SC13", "Charlotte seed bead 13/0", "Seed bead", "Charlotte", "13/0", "13/0", 1, false, SeedLine,
            "Small round seed bead, size 13/0, with one flat cut face that sparkles. About 1.6 mm across and 1.1 mm long.",
            () => SeedArt.Charlotte(1.6, 1.1, 0.5), Range.Seed(6, 14, 28)));

        // The code uses tenths of a millimetre so that fractional sizes stay distinct: 1.8 gives
        // SQ18 and 3 gives SQ30. Sizes closer together than a tenth could end up with the same
        // code.
        void Cube(double s, double hole)
            => t.Add(new($"SQ{(int)Math.Round(s * 10):00}", $"Cube bead {Mm(s)} mm", "Seed bead", "Cube", $"{Mm(s)} mm", $"{Mm(s)} mm", 1, false, SeedLine,
                $"Square glass cube, {Mm(s)} mm on each side with a {Mm(hole)} mm hole. Builds crisp columns and checkerboards.",
                () => SeedArt.Cube(s, hole), Range.Seed(6, 14, 28)));
        Cube(1.8, 0.8);
        Cube(3, 1.2);
        Cube(4, 1.5);

        // Twisted and plain tubes need separate prefixes because they share lengths: 6 mm exists
        // as both SB06 and SW06. The length is rounded to whole millimetres in the code, so a
        // fractional length could collide with its neighbour. The 2 mm width is written into both
        // descriptions as well as the drawing call, so all three must change together.
        void Bugle(double len, bool twisted)
            => t.Add(new(twisted ? $"SW{len:00}" : $"SB{len:00}", twisted ? $"Twisted bugle {Mm(len)} mm" : $"Bugle {Mm(len)} mm", "Seed bead", twisted ? "Twisted bugle" : "Bugle", $"{Mm(len)} mm", $"{Mm(len)} mm", 1, false, SeedLine,
                twisted
                    ? $"Twisted glass tube, {Mm(len)} mm long and 2 mm across, with a spiral that flickers as it moves. Cap both ends with a seed bead to protect the thread."
                    : $"Glass tube, {Mm(len)} mm long and 2 mm across, with the hole running its whole length. Cap both ends with a seed bead to protect the thread.",
                () => SeedArt.Bugle(len, 2, 0.8, twisted), Range.Seed(8, 18, 36)));
        Bugle(3, false);
        Bugle(6, false);
        Bugle(9, false);
        Bugle(12, false);
        Bugle(6, true);

        // The second drawing argument, 3.1, appears in no text; the entry is named and labelled by
        // the 2.8 alone.
        t.Add(new("SD28", "Drop bead 2.8 mm", "Seed bead", "Drop", "2.8 mm", "2.8 mm", 1, true, SeedLine,
            "Small drop, 2.8 mm, pierced across the top so it hangs to one side of the thread. Adds texture to peyote and makes fine fringe.",
            () => SeedArt.Drop(2.8, 3.1, 0.7, 0.7), Range.Seed(8, 18, 36)));
        t.Add(new("SD34", "Drop bead 3.4 mm", "Seed bead", "Drop", "3.4 mm", "3.4 mm", 1, true, SeedLine,
            "Drop, 3.4 mm, pierced across the top. A favourite for picots, fringe and dimensional netting.",
            () => SeedArt.Drop(3.4, 3.8, 0.85, 0.8), Range.Seed(6, 14, 28)));
        // From here on, a type with two dimensions keeps only the larger one in Size and shows
        // both in SizeLabel, as with "5.5 mm" and "3×5.5 mm". Types with a single dimension repeat
        // the same text in both.
        t.Add(new("SL55", "Long drop 3 × 5.5 mm", "Seed bead", "Long drop", "5.5 mm", "3×5.5 mm", 1, true, SeedLine,
            "Slim drop, 3 mm wide and 5.5 mm long, pierced across the narrow top. Makes feathery fringe and petals.",
            () => SeedArt.Drop(3, 5.5, 0.8, 0.8), Range.Seed(8, 18, 36)));
        t.Add(new("SK04", "Claw drop 4 mm", "Seed bead", "Claw drop", "4 mm", "4 mm", 1, true, SeedLine,
            "Curved claw-shaped drop, 4 mm, pierced through the round end. Lies in overlapping scales for spiky, textured ropes.",
            () => SeedArt.Claw(4, 0.9), Range.Seed(8, 18, 36)));
        t.Add(new("SK05", "Claw drop 5 mm", "Seed bead", "Claw drop", "5 mm", "5 mm", 1, true, SeedLine,
            "Curved claw-shaped drop, 5 mm, pierced through the round end, for bolder textured ropes and fringe.",
            () => SeedArt.Claw(5, 1.0), Range.Seed(8, 18, 36)));

        // Fixes what the two-hole types share: family, a hole count of 2, the vendor line and a
        // Shaped colour range. Nothing is derived from the size, so code, label, description and
        // drawing must be made to agree by hand. The stride is passed straight to Range.Shaped.
        void TwoHole(string code, string name, string shape, string size, string label, bool flip, string desc, Func<BeadArt> art, int stride)
            => t.Add(new(code, name, "Two-hole", shape, size, label, 2, flip, ShapedLine, desc, art, Range.Shaped(stride)));
        // The drawing takes width before height, so the 2.5 × 5 oval lies on its side as Oval(5,
        // 2.5, ...). Its channels then run left to right along the 5 mm length.
        TwoHole("TO25", "Two-hole oval 2.5 × 5 mm", "Oval", "5 mm", "2.5×5 mm", false,
            "Pressed oval, 2.5 × 5 mm, with two parallel holes running its length. Stitches into lacy bezels and flowers.", () => TwoHoleArt.Oval(5, 2.5, 0.7), 6);
        TwoHole("TQ50", "Two-hole square tile 5 mm", "Tile", "5 mm", "5 mm", false,
            "Flat square tile, 5 × 5 mm, with two parallel holes 2.5 mm apart. Builds tidy cuffs and geometric bands.", () => TwoHoleArt.Tile(5, 5, 2.5, 0.8), 6);
        // Only the width differs from the square tile's drawing call. Keeping the height of 5 and
        // the gap of 2.5 equal in both is what makes the description's claim of matching hole
        // spacing true.
        TwoHole("TH23", "Two-hole half tile 5 × 2.3 mm", "Half tile", "5 mm", "5×2.3 mm", false,
            "Half-width tile, 5 × 2.3 mm, with the same 2.5 mm hole spacing as the square tile, so the two mix in one piece.", () => TwoHoleArt.Tile(2.3, 5, 2.5, 0.8), 6);
        // Drawn upright with the same Tile function: width 3, height 6 and a gap of 3, which puts
        // the channels at y = ±1.5 running across the short side.
        TwoHole("TB36", "Two-hole brick 3 × 6 mm", "Brick", "6 mm", "3×6 mm", false,
            "Rectangular brick, 3 × 6 mm, with two parallel holes across its width. Lays up like masonry in right-angle weave.", () => TwoHoleArt.Tile(3, 6, 3, 0.8), 6);
        TwoHole("TL06", "Two-hole lentil 6 mm", "Lentil", "6 mm", "6 mm", false,
            "Domed lentil, 6 mm, pierced front to back by two holes near the edge. Makes round rosettes and scalloped edges.", () => TwoHoleArt.Lentil(6, 0.8), 6);
        // Here the first argument is the overall width and the second the band's thickness at the
        // bottom, not a height. The picture's height follows from the two circles, about 5.75 mm
        // for these values. This entry and the triangle are the two-hole types marked flipable.
        TwoHole("TC10", "Two-hole crescent 3 × 10 mm", "Crescent", "10 mm", "3×10 mm", true,
            "Crescent moon, 3 × 10 mm, with a hole through each horn. Curves around rivolis and forms arches and waves.", () => TwoHoleArt.Crescent(10, 3, 0.8), 6);
        TwoHole("TT06", "Two-hole triangle 6 mm", "Triangle", "6 mm", "6 mm", true,
            "Flat triangle, 6 mm, with two parallel holes along its base. Points outward for stars, zigzags and spiky edges.", () => TwoHoleArt.Triangle(6, 0.8), 6);
        TwoHole("TR35", "Two-hole barrel 3 × 5 mm", "Barrel", "5 mm", "3×5 mm", false,
            "Rounded barrel, 3 × 5 mm, with two parallel holes running its length. A softer alternative to the brick.", () => TwoHoleArt.Barrel(5, 3, 0.7), 6);
        TwoHole("TK06", "Two-hole cabochon 6 mm", "Cabochon", "6 mm", "6 mm", false,
            "Domed cabochon, 6 mm, with two parallel holes through its flat base. Sits like a little gem on top of the work.", () => TwoHoleArt.Cabochon(6, 0.7), 6);

        t.Add(new("DG10", "Dagger 3 × 10 mm", "Pressed glass", "Dagger", "10 mm", "3×10 mm", 1, true, PressedLine,
            "Slim pressed dagger, 3 × 10 mm, pierced front to back near the top. Fans out into petals, spikes and fringe.",
            () => GlassArt.Dagger(3, 10, 0.8, 1.0), Range.Shaped(7)));
        t.Add(new("DG16", "Dagger 5 × 16 mm", "Pressed glass", "Dagger", "16 mm", "5×16 mm", 1, true, PressedLine,
            "Large pressed dagger, 5 × 16 mm, pierced front to back near the top, for statement petals and collars.",
            () => GlassArt.Dagger(5, 16, 1.0, 1.5), Range.Shaped(7)));
        t.Add(new("LF12", "Leaf 7 × 12 mm", "Pressed glass", "Leaf", "12 mm", "7×12 mm", 1, true, PressedLine,
            "Pressed leaf with veins, 7 × 12 mm, pierced front to back at the stem. Pairs with flowers for garden designs.",
            () => GlassArt.Leaf(7, 12, 1.0, 1.3), Range.Shaped(7)));

        // The code keeps whole millimetres only: 3 gives PR03, but 3.4 would give PR03 too. A
        // fractional size would therefore need another code pattern, as Cube has.
        void PressedRound(double d, double hole)
            => t.Add(new($"PR{d:00}", $"Pressed round {Mm(d)} mm", "Pressed glass", "Round", $"{Mm(d)} mm", $"{Mm(d)} mm", 1, false, PressedLine,
                $"Smooth pressed glass round, {Mm(d)} mm, with a {Mm(hole)} mm hole. A clean accent between seed beads.",
                () => GlassArt.Round(d, hole), Range.Shaped(5)));
        PressedRound(3, 0.8);
        PressedRound(4, 1.0);
        PressedRound(6, 1.0);
        PressedRound(8, 1.2);
        // Shared by the Faceted calls below, which take 40, 41 and 42 in order. It restarts on
        // each call of All, so every type gets the same number each time.
        int seed = 40;
        void Faceted(double d, double hole)
        {
            // Copies the number before it moves on. The drawing lambda runs later and would
            // otherwise read the shared variable after the last call, giving all sizes 43.
            // Inserting a size between existing ones shifts the numbers of those after it, so
            // append new sizes last to leave the existing arguments alone.
            int s = seed++;
            t.Add(new($"PF{d:00}", $"Fire-polished round {Mm(d)} mm", "Pressed glass", "Faceted round", $"{Mm(d)} mm", $"{Mm(d)} mm", 1, false, PressedLine,
                $"Faceted glass round, {Mm(d)} mm, with fire-polished edges that glitter without the price of crystal.",
                () => GlassArt.Faceted(d, hole, s), Range.Shaped(5)));
        }
        Faceted(3, 0.8);
        Faceted(4, 1.0);
        Faceted(6, 1.0);
        // The thickness along the hole comes first and the width across second, the reverse of
        // SeedArt.Round and SeedArt.Hex. Swapping them would contradict the 5 mm across in the
        // description.
        t.Add(new("PN35", "Pressed rondelle 3 × 5 mm", "Pressed glass", "Rondelle", "5 mm", "3×5 mm", 1, false, PressedLine,
            "Flattened glass rondelle, 5 mm across and 3 mm thick. A spacer that adds colour without length.",
            () => GlassArt.Rondelle(3, 5, 1.0), Range.Shaped(7)));
        t.Add(new("PT69", "Top-drilled teardrop 6 × 9 mm", "Pressed glass", "Teardrop", "9 mm", "6×9 mm", 1, true, PressedLine,
            "Teardrop, 6 × 9 mm, drilled across the narrow top so it dangles. Ends fringe and earrings.",
            () => GlassArt.Teardrop(6, 9, 0.9), Range.Shaped(7)));
        t.Add(new("PW08", "Flower 8 mm", "Pressed glass", "Flower", "8 mm", "8 mm", 1, false, PressedLine,
            "Five-petal pressed flower, 8 mm, pierced through the centre. Top it with a seed bead for a stamen.",
            () => GlassArt.Flower(8, 1.0), Range.Shaped(7)));
        // Size and label mention only the 5 mm; the 3 mm appears in the description and as the
        // first drawing argument.
        t.Add(new("PP05", "Pinch bead 5 mm", "Pressed glass", "Pinch", "5 mm", "5 mm", 1, false, PressedLine,
            "Wedge-shaped pinch bead, 5 × 3 mm, with a ridge that points outward. Frames rivolis and edges bracelets.",
            () => GlassArt.Pinch(3, 5, 0.8), Range.Shaped(7)));

        // Uses the same whole-millimetre code pattern as PressedRound, so 4 gives CB04. The colour
        // range is the crystal one for all sizes, with no stride to choose.
        void Bicone(double s, double hole)
            => t.Add(new($"CB{s:00}", $"Bicone {Mm(s)} mm", "Crystal", "Bicone", $"{Mm(s)} mm", $"{Mm(s)} mm", 1, false, CrystalLine,
                $"Cut crystal bicone, {Mm(s)} mm, pierced point to point. Its facets throw bright sparkle into netting and stringing.",
                () => CrystalArt.Bicone(s, hole), Range.Crystal));
        Bicone(3, 0.8);
        Bicone(4, 1.0);
        Bicone(6, 1.0);
        t.Add(new("CN46", "Crystal rondelle 4 × 6 mm", "Crystal", "Rondelle", "6 mm", "4×6 mm", 1, false, CrystalLine,
            "Faceted crystal rondelle, 6 mm across and 4 mm thick. A glittering spacer between pearls and stones.",
            () => CrystalArt.Rondelle(4, 6, 1.0), Range.Crystal));
        t.Add(new("CR06", "Crystal round 6 mm", "Crystal", "Faceted round", "6 mm", "6 mm", 1, false, CrystalLine,
            "Cut crystal round, 6 mm, with many small facets for an even, all-round sparkle.",
            () => CrystalArt.Round(6, 1.0), Range.Crystal));

        // The drawing takes two dimensions because it also serves the rice pearl below; a round
        // pearl passes d for both.
        void Pearl(double d, double hole)
            => t.Add(new($"PL{d:00}", $"Glass pearl {Mm(d)} mm", "Pearl", "Round", $"{Mm(d)} mm", $"{Mm(d)} mm", 1, false, PearlLine,
                $"Round glass pearl, {Mm(d)} mm, with a smooth coat of lustre over a glass core. Even in size and weight, unlike natural pearls.",
                () => PearlStoneArt.Pearl(d, d, hole), Range.Pearl));
        Pearl(3, 0.6);
        Pearl(4, 0.8);
        Pearl(6, 1.0);
        Pearl(8, 1.0);
        Pearl(10, 1.2);
        // Length along the hole first, then width: Pearl(6, 4, ...) matches "4 mm across and 6 mm
        // long", although the label reads 4×6.
        t.Add(new("PC46", "Glass pearl rice 4 × 6 mm", "Pearl", "Rice", "6 mm", "4×6 mm", 1, false, PearlLine,
            "Oval rice-shaped glass pearl, 4 mm across and 6 mm long, pierced lengthwise.",
            () => PearlStoneArt.Pearl(6, 4, 0.8), Range.Pearl));

        // The last number goes only to the drawing and is given explicitly for each size, unlike
        // the running counter in Faceted. Adding or reordering sizes therefore leaves the numbers
        // of the others untouched.
        void Stone(double d, double hole, int s)
            => t.Add(new($"GR{d:00}", $"Gemstone round {Mm(d)} mm", "Stone", "Round", $"{Mm(d)} mm", $"{Mm(d)} mm", 1, false, StoneLine,
                $"Polished natural stone round, {Mm(d)} mm. Each bead has its own markings, so colours vary a little from bead to bead.",
                () => PearlStoneArt.StoneRound(d, hole, s), Range.Stone));
        Stone(4, 0.8, 61);
        Stone(6, 1.0, 62);
        Stone(8, 1.0, 63);

        // The hole size is passed separately because it does not scale evenly with the diameter:
        // 0.8 in a 2 mm bead but 1.5 in a 4 mm one. It appears in the description as well as the
        // drawing.
        void Spacer(double d, double hole)
            => t.Add(new($"MS{d:00}", $"Round spacer {Mm(d)} mm", "Metal", "Round", $"{Mm(d)} mm", $"{Mm(d)} mm", 1, false, MetalLine,
                $"Plated round metal spacer, {Mm(d)} mm, with a {Mm(hole)} mm hole. Separates and frames larger beads.",
                () => MetalArt.Spacer(d, hole), Range.MetalBead));
        Spacer(2, 0.8);
        Spacer(3, 1.2);
        Spacer(4, 1.5);
        // Again the dimension along the hole comes first: 1 mm thick, then 4 mm across, then a 1.2
        // mm hole.
        t.Add(new("MD41", "Heishi disc 4 × 1 mm", "Metal", "Disc", "4 mm", "4×1 mm", 1, false, MetalLine,
            "Thin plated metal disc, 4 mm across and 1 mm thick, for fine metal lines between beads.",
            () => MetalArt.Heishi(1, 4, 1.2), Range.MetalBead));
        t.Add(new("MC06", "Bead cap 6 mm", "Metal", "Bead cap", "6 mm", "6 mm", 1, false, MetalLine,
            "Petal bead cap, 6 mm across, that cups the end of an 8 to 10 mm bead.",
            () => MetalArt.BeadCap(3, 6, 1.0), Range.MetalBead));

        // Sets the family, the metal vendor line, the finding colour range and a hole count of 1
        // for every finding, including clasps, rings and bars. A finding with another hole count
        // would have to be added directly to the list.
        void Finding(string code, string name, string shape, string size, string label, bool flip, string desc, Func<BeadArt> art)
            => t.Add(new(code, name, "Finding", shape, size, label, 1, flip, MetalLine, desc, art, Range.Finding));
        Finding("FJ04", "Jump ring 4 mm", "Jump ring", "4 mm", "4 mm", false, "Open jump ring, 4 mm outside, 0.7 mm wire. Links clasps, charms and chain.", () => MetalArt.JumpRing(4, 0.7));
        Finding("FJ06", "Jump ring 6 mm", "Jump ring", "6 mm", "6 mm", false, "Open jump ring, 6 mm outside, 0.9 mm wire, for clasps and heavier charms.", () => MetalArt.JumpRing(6, 0.9));
        Finding("FC02", "Crimp bead 2 mm", "Crimp", "2 mm", "2 mm", false, "Soft metal tube, 2 mm, squeezed flat to hold beading wire at a clasp.", () => MetalArt.Crimp(2, 2, 1.2));
        Finding("FL10", "Lobster clasp 10 mm", "Lobster clasp", "10 mm", "10 mm", true, "Spring-gated lobster clasp, 10 mm, with a ring for attaching.", () => MetalArt.Lobster(10));
        Finding("FL12", "Lobster clasp 12 mm", "Lobster clasp", "12 mm", "12 mm", true, "Spring-gated lobster clasp, 12 mm, for necklaces and heavier bracelets.", () => MetalArt.Lobster(12));
        Finding("FT15", "Toggle ring 15 mm", "Toggle ring", "15 mm", "15 mm", true, "The ring half of a toggle clasp, 15 mm, with a loop for attaching. Pair it with the toggle bar.", () => MetalArt.ToggleRing(15));
        Finding("FB20", "Toggle bar 20 mm", "Toggle bar", "20 mm", "20 mm", true, "The bar half of a toggle clasp, 20 mm, with a loop at its middle.", () => MetalArt.ToggleBar(20));
        Finding("FM06", "Magnetic clasp 6 mm", "Magnetic clasp", "6 mm", "6 mm", true, "Round magnetic clasp, 6 mm across, with a loop at each end. Easy to close with one hand.", () => MetalArt.Magnetic(6));
        // The cone's length of 10 comes before its open width of 8, while the label reads 8×10.
        // Size holds the 10, the larger of the two.
        Finding("FE10", "End cone 8 × 10 mm", "End cone", "10 mm", "8×10 mm", false, "Cone, 8 mm across the open end and 10 mm long, that hides the knotted ends of multi-strand work.", () => MetalArt.EndCone(10, 8, 1.5));

        // A hole count of 0 makes HolesTag read "No hole". The crystals without holes use
        // StitchedCrystal, not the Crystal range of the bicones and rounds. They also sit after
        // the findings, so the Crystal family is not one unbroken run in the list, and code that
        // groups by family cannot rely on neighbours.
        t.Add(new("XR12", "Rivoli 12 mm", "Crystal", "Rivoli", "12 mm", "12 mm", 0, false, CrystalLine,
            "Round crystal stone, 12 mm, pointed front and back, with no hole. Capture it in a beaded bezel of seed beads.",
            () => CrystalArt.Rivoli(12), Range.StitchedCrystal));
        t.Add(new("XR14", "Rivoli 14 mm", "Crystal", "Rivoli", "14 mm", "14 mm", 0, false, CrystalLine,
            "Round crystal stone, 14 mm, pointed front and back, with no hole. The classic centre of a beaded pendant.",
            () => CrystalArt.Rivoli(14), Range.StitchedCrystal));
        t.Add(new("XC08", "Chaton 8 mm", "Crystal", "Chaton", "8 mm", "8 mm", 0, false, CrystalLine,
            "Pointed-back crystal chaton, 8 mm, with a flat table on top and no hole. Set it in a bezel or a cup chain.",
            () => CrystalArt.Chaton(8), Range.StitchedCrystal));
        // This also has no hole but keeps the ordinary Stone range used by the gemstone rounds.
        // Width comes before height in the drawing call, and 77 is a fixed number like those given
        // to Stone.
        t.Add(new("XO18", "Oval cabochon 18 × 13 mm", "Stone", "Oval cabochon", "18 mm", "18×13 mm", 0, false, StoneLine,
            "Flat-backed oval stone cabochon, 18 × 13 mm, with no hole. Glue it to backing and surround it with bead embroidery.",
            () => PearlStoneArt.Cabochon(18, 13, 77), Range.Stone));

        // Returned in the order of the statements above, without sorting, so moving a block moves
        // its types in the catalog.
        return t;
    }
}
