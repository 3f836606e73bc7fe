using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Cli.Commands;

/// <summary>
/// Small projects over SKUs of the shipped catalog: the first two variants of its first type
/// (A1, A2) and the first variant of its second type (B1).
/// </summary>
internal static class Fixtures
{
    public static readonly (string Sku, string Type, string Name) A1 = CommandFolder.Variant(0, 0);
    public static readonly (string Sku, string Type, string Name) A2 = CommandFolder.Variant(0, 1);
    public static readonly (string Sku, string Type, string Name) B1 = CommandFolder.Variant(1, 0);

    public const string MissingSku = "ZZ99-0000";

    /// <summary>
    /// A package as a save writes it: layer "Front" with A1, a group of B1 and A1, and A2;
    /// layer "Back" with B1. Walk order meets A1, B1, A2.
    /// </summary>
    public static string Package =>
        "{\"preferences\":{\"colorSchemeName\":\"Paper\",\"autosave\":true,\"showHoles\":true,\"showRuler\":false,\"gridSize\":0.5,\"rotationStep\":15.0,\"snapToGrid\":true,\"snapRotation\":false}," +
        $"\"toolbarItems\":[\"{A2.Sku}\"],\"layers\":[" +
        Layer("Front",
            Bead(A1.Sku, "1.5", "-2.0", "90.0"),
            "{\"position\":{\"x\":2.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"GroupElement\",\"intFlags\":{},\"stringFlags\":{},\"children\":[" +
            Bead(B1.Sku, "1.0", "0.0", "0.0") + "," + Bead(A1.Sku, "3.0", "0.0", "0.0") + "]}",
            Bead(A2.Sku, "0.0", "1.0", "0.0")) + "," +
        Layer("Back", Bead(B1.Sku, "0.0", "0.0", "0.0")) +
        "],\"name\":\"Fixture\"}";

    /// <summary>
    /// The older format: layer "Front" with A1, a bead of an SKU the catalog lacks and B1, layer
    /// "Back" with B1 twice; favourites A1 and the missing SKU.
    /// </summary>
    public static string Legacy =>
        "{\"preferences\":{\"colorSchemeName\":\"Night\",\"autosave\":false,\"showHoles\":false,\"showRuler\":true,\"gridSize\":1.0,\"rotationStep\":1.0,\"snapToGrid\":false,\"snapRotation\":false}," +
        $"\"toolbarItems\":[\"{A1.Sku}\",\"{MissingSku}\"],\"layers\":[" +
        $"{{\"beads\":[{Imprint(A1.Sku, 1.5f)},{Imprint(MissingSku, 2)},{Imprint(B1.Sku, 3)}],\"name\":\"Front\",\"position\":0,\"status\":2}}," +
        $"{{\"beads\":[{Imprint(B1.Sku, 4)},{Imprint(B1.Sku, 5)}],\"name\":\"Back\",\"position\":1,\"status\":2}}" +
        "],\"name\":\"Old one\"}";

    public static string Row((string Sku, string Type, string Name) v, int count) =>
        $"{CatalogCsv.Field(v.Sku)},{CatalogCsv.Field(v.Type)},{CatalogCsv.Field(v.Name)},{count}\n";

    private static string Layer(string name, params string[] children) =>
        "{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"" + name + "\"},\"children\":[" +
        string.Join(",", children) + "]}";

    private static string Bead(string sku, string x, string y, string rotation) =>
        $"{{\"position\":{{\"x\":{x},\"y\":{y}}},\"rotation\":{rotation},\"type\":\"ProjectBead\",\"intFlags\":{{\"flip\":0,\"alt\":0}},\"stringFlags\":{{\"sku\":\"{sku}\"}},\"children\":[]}}";

    private static string Imprint(string sku, float x) =>
        $"{{\"eulerRotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0}},\"position\":{{\"x\":{x.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"y\":0.0,\"z\":0.0}},\"sku\":\"{sku}\",\"isAlt\":false,\"isFlipped\":false}}";
}
