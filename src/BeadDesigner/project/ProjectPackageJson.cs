/*
 * Turns a project and its tree of element packages into JSON text and back. Writing recurses: a
 * package's head opens its object and children array, each child is written the same way, and the
 * end closes both. The head and end can also be called separately, so a caller can stream children
 * it holds in another form, and a plain bead can be written straight from its compact record.
 * Reading walks the members in whatever order they come, recursing for children, and refuses a
 * package that lacks either flag map.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using BeadDesigner.Document;

namespace BeadDesigner.Project;

/// <summary>
/// The JSON text of the package format: <see cref="ProjectPackage"/> and <see cref="ProjectElementPackage"/>,
/// written member by member in field order and read by member name. The project object around the
/// layers is shared with the older format (<see cref="ProjectCommonJson"/>).
/// </summary>
internal static class ProjectPackageJson
{
    /// <summary>
    /// A null layer is written as a JSON null through WritePackageOrNull. Without a reference image
    /// the last argument is null rather than a callback that would have nothing to write.
    /// </summary>
    public static void WriteProject(ProjectJsonWriter w, ProjectPackage project) =>
        ProjectCommonJson.WriteProject(
            w, project.preferences, project.toolbarItems, project.layers, WritePackageOrNull, project.name,
            project.referenceImage == null ? null : x => ReferenceImageJson.Write(x, project.referenceImage));

    public static void WritePackage(ProjectJsonWriter w, ProjectElementPackage p)
    {
        WritePackageHead(w, p);
        // A null child still takes a place in the array, so the other children keep their
        // positions.
        foreach (var child in p.children)
        {
            WritePackageOrNull(w, child);
        }

        WritePackageEnd(w);
    }

    /// <summary>Writes a package up to the start of its children, which the caller writes before <see cref="WritePackageEnd"/>.</summary>
    public static void WritePackageHead(ProjectJsonWriter w, ProjectElementPackage p)
    {
        WriteRecordStart(w, p.position, p.rotation, p.type);

        // Both flag maps are written even when empty, because ReadPackage rejects a package in
        // which either is absent.
        w.WritePropertyName("intFlags"u8);
        w.WriteStartObject();
        foreach (var flag in p.intFlags)
        {
            w.WritePropertyName(flag.Key);
            w.WriteInt(flag.Value);
        }

        w.WriteEndObject();

        w.WritePropertyName("stringFlags"u8);
        w.WriteStartObject();
        foreach (var flag in p.stringFlags)
        {
            w.WritePropertyName(flag.Key);
            w.WriteString(flag.Value);
        }

        w.WriteEndObject();

        w.WritePropertyName("children"u8);
        // The array and the package object stay open here; the text is valid only if
        // WritePackageEnd follows once for this head, after the children.
        w.WriteStartArray();
    }

    // Every element record opens with its placement and kind, in this order.
    private static void WriteRecordStart(ProjectJsonWriter w, System.Numerics.Vector2 position, float rotation, string? type)
    {
        // Leaves the record's object open after "type", so the caller must add the remaining
        // members and close it.
        w.WriteStartObject();
        w.WritePropertyName("position"u8);
        w.WriteStartObject();
        w.WritePropertyName("x"u8);
        w.WriteFloat(position.X);
        w.WritePropertyName("y"u8);
        w.WriteFloat(position.Y);
        w.WriteEndObject();
        w.WritePropertyName("rotation"u8);
        w.WriteFloat(rotation);
        w.WritePropertyName("type"u8);
        w.WriteString(type);
    }

    /// <summary>Closes the children and the package opened by <see cref="WritePackageHead"/>.</summary>
    public static void WritePackageEnd(ProjectJsonWriter w)
    {
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes a plain bead's record exactly as the package <see cref="ProjectBead.PackElement"/> gives for it.</summary>
    public static void WriteBead(ProjectJsonWriter w, in CompactBeadRecord b)
    {
        // Builds no package object. The member order and the flag order here have to stay in step
        // with WritePackage and the bead's own packing, or a snapshot save would no longer give
        // the same bytes as a generated package.
        WriteRecordStart(w, b.Position, b.Rotation, nameof(ProjectBead));
        w.WritePropertyName("intFlags"u8);
        w.WriteStartObject();
        w.WritePropertyName(ProjectBead.FlipFlag);
        // Flags are stored as integers, so a flipped bead gives 1 and an unflipped one 0.
        w.WriteInt(b.Flipped ? 1 : 0);
        w.WritePropertyName(ProjectBead.AltFlag);
        w.WriteInt(b.Alt ? 1 : 0);
        w.WriteEndObject();
        w.WritePropertyName("stringFlags"u8);
        w.WriteStartObject();
        w.WritePropertyName(ProjectBead.SkuFlag);
        w.WriteString(b.Sku);
        w.WriteEndObject();
        w.WritePropertyName("children"u8);
        w.WriteStartArray();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static ProjectElementPackage ReadPackageText(string json) => ProjectJsonReader.Parse(json, ReadPackage);

    public static ProjectPackage ReadProject(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        ReferenceImageEntry? referenceImage = null;
        // The local function captures referenceImage, which is why the result is built only after
        // the shared reader returns; the image stays null when nothing fills it.
        bool ReadMore(ref Utf8JsonReader reader, ProjectJsonReader context) => ReferenceImageJson.TryRead(ref reader, context, ref referenceImage);
        var (name, layers, toolbarItems, preferences) = ProjectCommonJson.ReadProject(ref r, c, ReadPackage, ReadMore);
        return new ProjectPackage(name, layers, toolbarItems, preferences) { referenceImage = referenceImage };
    }

    /// <summary>
    /// Position, rotation, type and children may be absent and then keep what a new package starts
    /// with. When one of these members is repeated, the later one wins.
    /// </summary>
    public static ProjectElementPackage ReadPackage(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        // Nested children come back here through ReadArray, so depth in the text is depth on the
        // stack. A stack overflow would end the process, while this check turns it into an error
        // the caller can catch.
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw c.Error("packages are nested too deeply to read");
        }

        var p = new ProjectElementPackage();
        bool hasIntFlags = false, hasStringFlags = false;
        for (var more = c.FirstMember(ref r, "a package"); more; more = ProjectJsonReader.NextMember(ref r))
        {
            // The reader stands on a member name here. Each branch moves on to the value with
            // Read, and keeps Push and Pop paired around reading it.
            if (r.ValueTextEquals("position"u8))
            {
                r.Read();
                c.Push("position");
                p.position = c.ReadVector2(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("rotation"u8))
            {
                r.Read();
                c.Push("rotation");
                p.rotation = c.ReadFloat(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("type"u8))
            {
                r.Read();
                c.Push("type");
                p.type = c.ReadString(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("intFlags"u8))
            {
                r.Read();
                c.Push("intFlags");
                ReadIntFlags(ref r, c, p.intFlags);
                c.Pop();
                // Records that the member was present, which the map itself cannot show:
                // "intFlags":{} is accepted with no entries, while a package without the member is
                // refused below.
                hasIntFlags = true;
            }
            else if (r.ValueTextEquals("stringFlags"u8))
            {
                r.Read();
                c.Push("stringFlags");
                ReadStringFlags(ref r, c, p.stringFlags);
                c.Pop();
                hasStringFlags = true;
            }
            else if (r.ValueTextEquals("children"u8))
            {
                r.Read();
                c.Push("children");
                // ReadArray is handed the existing list, so it is emptied first to let a repeated
                // "children" replace the earlier one rather than add to it.
                p.children.Clear();
                c.ReadArray(ref r, "\"children\"", ReadPackage, p.children);
                c.Pop();
            }
            else
            {
                // Called on a member name, Skip passes over the whole value, nested objects and
                // arrays included, so unknown members do no harm.
                r.Skip();
            }
        }

        // Checked only after the last member, since the maps may come anywhere in the object.
        if (!hasIntFlags)
        {
            throw c.Error("a package is missing \"intFlags\"");
        }

        if (!hasStringFlags)
        {
            throw c.Error("a package is missing \"stringFlags\"");
        }

        return p;
    }

    private static void WritePackageOrNull(ProjectJsonWriter w, ProjectElementPackage? p)
    {
        if (p == null)
        {
            w.WriteNull();
        }
        else
        {
            WritePackage(w, p);
        }
    }

    // The flag maps are required: a package whose map is absent or null cannot be read.
    private static void ReadIntFlags(ref Utf8JsonReader r, ProjectJsonReader c, OrderedFlagMap<int> flags)
    {
        flags.Clear();
        for (var more = c.FirstMember(ref r, "\"intFlags\""); more; more = ProjectJsonReader.NextMember(ref r))
        {
            // The name has to be taken before Read moves the reader on to the value.
            var key = c.GetString(ref r);
            r.Read();
            c.Push(key);
            flags.Set(key, c.ReadInt(ref r));
            c.Pop();
        }
    }

    private static void ReadStringFlags(ref Utf8JsonReader r, ProjectJsonReader c, OrderedFlagMap<string> flags)
    {
        flags.Clear();
        for (var more = c.FirstMember(ref r, "\"stringFlags\""); more; more = ProjectJsonReader.NextMember(ref r))
        {
            var key = c.GetString(ref r);
            r.Read();
            c.Push(key);

            // A null flag counts as missing, so the reader of the flag gets its default rather than null.
            var value = c.ReadString(ref r);
            if (value != null)
            {
                // For example, {"a":null,"b":"x"} leaves only "b" in the map.
                flags.Set(key, value);
            }

            // Stays outside the condition so that a null value is popped too.
            c.Pop();
        }
    }
}
