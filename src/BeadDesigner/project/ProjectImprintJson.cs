/*
 * Turns the older project format into JSON text and back. Writing goes from the project through
 * its layers and beads to their vectors, and reading follows the same nesting; ProjectCommonJson
 * handles the project object and calls back here for each layer. The methods share no state, which
 * matters because layers of a large text may be read on several threads. Each member name stands
 * once in a writer and once in its reader, and the two must agree.
 */
using System.Numerics;
using System.Text.Json;

namespace BeadDesigner.Project;

/// <summary>
/// The JSON text of the older format: <see cref="ProjectImprint"/>, <see cref="LayerImprint"/> and
/// <see cref="BeadImprint"/>, with the same writing and reading rules as the package format.
/// </summary>
internal static class ProjectImprintJson
{
    /// <summary>
    /// The lambda is needed because WriteLayer takes its layer by in, while the Action delegate
    /// passes it by value, so the method itself would not convert.
    /// </summary>
    public static void WriteProject(ProjectJsonWriter w, in ProjectImprint project) =>
        ProjectCommonJson.WriteProject(
            w, project.preferences, project.toolbarItems, project.layers, static (w, layer) => WriteLayer(w, layer), project.name);

    /// <summary>
    /// Writes a complete value that needs nothing from a surrounding project, since
    /// LayerImprint.ToJSON also calls it on its own.
    /// </summary>
    public static void WriteLayer(ProjectJsonWriter w, in LayerImprint layer)
    {
        w.WriteStartObject();
        w.WritePropertyName("beads"u8);
        ProjectCommonJson.WriteArray(w, layer.beads, static (w, bead) => WriteBead(w, bead));
        w.WritePropertyName("name"u8);
        w.WriteString(layer.name);
        w.WritePropertyName("position"u8);
        w.WriteInt(layer.position);
        w.WritePropertyName("status"u8);
        w.WriteInt(layer.status);
        w.WriteEndObject();
    }

    public static ProjectImprint ReadProject(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        var (name, layers, toolbarItems, preferences) = ProjectCommonJson.ReadProject(ref r, c, ReadLayer);
        return new ProjectImprint(name, layers, toolbarItems, preferences);
    }

    private static void WriteBead(ProjectJsonWriter w, in BeadImprint bead)
    {
        w.WriteStartObject();
        w.WritePropertyName("eulerRotation"u8);
        WriteVector3(w, bead.eulerRotation);
        w.WritePropertyName("position"u8);
        WriteVector3(w, bead.position);
        w.WritePropertyName("sku"u8);
        w.WriteString(bead.sku);
        w.WritePropertyName("isAlt"u8);
        w.WriteBool(bead.isAlt);
        w.WritePropertyName("isFlipped"u8);
        w.WriteBool(bead.isFlipped);
        w.WriteEndObject();
    }

    /// <summary>
    /// All three axes must be written, even a z of 0: ReadVector3 refuses a vector that lacks one.
    /// </summary>
    private static void WriteVector3(ProjectJsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WritePropertyName("x"u8);
        w.WriteFloat(v.X);
        w.WritePropertyName("y"u8);
        w.WriteFloat(v.Y);
        w.WritePropertyName("z"u8);
        w.WriteFloat(v.Z);
        w.WriteEndObject();
    }

    private static LayerImprint ReadLayer(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        // Members missing from the text keep these defaults: beads and name stay null, and
        // position and status stay 0, which for status equals StatusHidden.
        var layer = default(LayerImprint);
        for (var more = c.FirstMember(ref r, "a layer"); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("beads"u8))
            {
                r.Read();
                c.Push("beads");
                // Null entries are dropped but still counted in the path: from [null, {...}] comes
                // one bead, and a fault in it is reported under beads[1].
                layer.beads = c.ReadArray(ref r, "\"beads\"", ReadBead)?.ToArray();
                c.Pop();
            }
            else if (r.ValueTextEquals("name"u8))
            {
                r.Read();
                c.Push("name");
                layer.name = c.ReadString(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("position"u8))
            {
                r.Read();
                c.Push("position");
                // Whole numbers in other spellings pass, such as 3.0 or "3", and null gives 0; 2.5
                // is a fault.
                layer.position = c.ReadInt(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("status"u8))
            {
                r.Read();
                c.Push("status");
                layer.status = c.ReadInt(ref r);
                c.Pop();
            }
            else
            {
                r.Skip();
            }
        }

        return layer;
    }

    private static BeadImprint ReadBead(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        var bead = default(BeadImprint);
        for (var more = c.FirstMember(ref r, "a bead"); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("eulerRotation"u8))
            {
                r.Read();
                c.Push("eulerRotation");
                // Leaving the member out gives a zero vector, but once present it must be an
                // object with x, y and z; even a null is a fault.
                bead.eulerRotation = c.ReadVector3(ref r);
            }
            else if (r.ValueTextEquals("position"u8))
            {
                r.Read();
                c.Push("position");
                bead.position = c.ReadVector3(ref r);
            }
            else if (r.ValueTextEquals("sku"u8))
            {
                r.Read();
                c.Push("sku");
                bead.sku = c.ReadString(ref r);
            }
            else if (r.ValueTextEquals("isAlt"u8))
            {
                r.Read();
                c.Push("isAlt");
                bead.isAlt = c.ReadBool(ref r);
            }
            else if (r.ValueTextEquals("isFlipped"u8))
            {
                r.Read();
                c.Push("isFlipped");
                bead.isFlipped = c.ReadBool(ref r);
            }
            else
            {
                // Nothing was pushed, so Pop must be passed over; it would take the bead's own
                // index off the path, and later faults would name the wrong place.
                r.Skip();
                continue;
            }

            c.Pop();
        }

        return bead;
    }
}
