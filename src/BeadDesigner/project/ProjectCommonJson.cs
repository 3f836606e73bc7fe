/*
 * Writes and reads the JSON object around a project's layers; the layer type is left to the
 * caller, who passes a delegate that writes or reads one layer. Writing puts the members in a
 * fixed order, while reading takes them in any order from a forward-only reader passed by
 * reference. A value must be read so that the reader ends on its last token, because the loop
 * steps on from there. No state is kept here: the member path behind fault messages and string
 * limits lives in the ProjectJsonReader passed along.
 */
using System.Text.Json;

namespace BeadDesigner.Project;

/// <summary>
/// What both project formats write and read alike: the project object around the layers
/// (preferences, toolbar favourites, name) and the <see cref="ProjectPreferences"/> in it.
/// The formats differ only in what a layer is.
/// </summary>
internal static class ProjectCommonJson
{
    /// <summary>
    /// The member names must match the ones ReadProject compares with: it skips a name it does not
    /// know without a fault, and the field would keep its default.
    /// </summary>
    public static void WriteProject<TLayer>(
        ProjectJsonWriter w,
        in ProjectPreferences preferences,
        string[]? toolbarItems,
        TLayer[]? layers,
        Action<ProjectJsonWriter, TLayer> writeLayer,
        string? name,
        Action<ProjectJsonWriter>? writeMore = null)
    {
        w.WriteStartObject();
        w.WritePropertyName("preferences"u8);
        WritePreferences(w, preferences);
        w.WritePropertyName("toolbarItems"u8);
        WriteStringArray(w, toolbarItems);
        w.WritePropertyName("layers"u8);
        WriteArray(w, layers, writeLayer);
        w.WritePropertyName("name"u8);
        w.WriteString(name);
        // Members added after the first version come last, and only when they hold something.
        writeMore?.Invoke(w);
        w.WriteEndObject();
    }

    /// <summary>Reads one member that a format adds to the project object; false when the member is not one of its own.</summary>
    public delegate bool MemberReader(ref Utf8JsonReader r, ProjectJsonReader c);

    /// <summary>An array of the items, or a JSON null for a null array.</summary>
    public static void WriteArray<T>(ProjectJsonWriter w, T[]? items, Action<ProjectJsonWriter, T> writeItem)
    {
        // Null and empty stay apart in the text: a null array gives null, an empty one gives [],
        // and the array readers turn them back into the same two cases.
        if (items == null)
        {
            w.WriteNull();
            return;
        }

        w.WriteStartArray();
        foreach (var item in items)
        {
            writeItem(w, item);
        }

        w.WriteEndArray();
    }

    public static void WritePreferences(ProjectJsonWriter w, in ProjectPreferences p)
    {
        w.WriteStartObject();
        w.WritePropertyName("colorSchemeName"u8);
        w.WriteString(p.colorSchemeName);
        w.WritePropertyName("autosave"u8);
        w.WriteBool(p.autosave);
        w.WritePropertyName("showHoles"u8);
        w.WriteBool(p.showHoles);
        w.WritePropertyName("showRuler"u8);
        w.WriteBool(p.showRuler);
        w.WritePropertyName("gridSize"u8);
        w.WriteFloat(p.gridSize);
        w.WritePropertyName("rotationStep"u8);
        w.WriteFloat(p.rotationStep);
        w.WritePropertyName("snapToGrid"u8);
        w.WriteBool(p.snapToGrid);
        w.WritePropertyName("snapRotation"u8);
        w.WriteBool(p.snapRotation);
        w.WriteEndObject();
    }

    public static void WriteStringArray(ProjectJsonWriter w, string[]? items) =>
        WriteArray(w, items, static (w, item) => w.WriteString(item));

    /// <summary>The members of a project object; the layers are read with <paramref name="readLayer"/>.</summary>
    public static (string? name, TLayer[]? layers, string[]? toolbarItems, ProjectPreferences preferences) ReadProject<TLayer>(
        ref Utf8JsonReader r, ProjectJsonReader c, ProjectJsonReader.ValueReader<TLayer> readLayer, MemberReader? readMore = null)
    {
        // A missing member is no fault and leaves these defaults, so {} reads as a project without
        // name, layers or favourites. When a member occurs twice, the later value replaces the
        // earlier one.
        string? name = null;
        TLayer[]? layers = null;
        string[]? toolbarItems = null;
        var preferences = default(ProjectPreferences);
        for (var more = c.FirstMember(ref r, "a project"); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("layers"u8))
            {
                r.Read();
                c.Push("layers");
                // ReadLargeArray may call readLayer on several threads at once when the text is
                // held in memory and has at least 1 << 20 bytes, so readLayer may touch only the
                // reader and context it is given.
                layers = c.ReadLargeArray(ref r, "\"layers\"", readLayer)?.ToArray();
                // Reached only when the value was read. On broken JSON, Parse words the fault from
                // the path as it still stands, so popping in a finally block would lose the place.
                c.Pop();
            }
            else if (r.ValueTextEquals("name"u8))
            {
                r.Read();
                c.Push("name");
                name = c.ReadString(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("toolbarItems"u8))
            {
                r.Read();
                c.Push("toolbarItems");
                toolbarItems = c.ReadStringArray(ref r, "\"toolbarItems\"");
                c.Pop();
            }
            else if (r.ValueTextEquals("preferences"u8))
            {
                r.Read();
                c.Push("preferences");
                preferences = ReadPreferences(ref r, c);
                c.Pop();
            }
            else if (readMore == null || !readMore(ref r, c))
            {
                // From a member name, Skip passes over the whole value, nested objects included,
                // and stops on its last token. A readMore that returns true must have read its
                // value to that same point, or the loop would take what is left of it for the next
                // member.
                r.Skip();
            }
        }

        return (name, layers, toolbarItems, preferences);
    }

    public static ProjectPreferences ReadPreferences(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        var p = default(ProjectPreferences);
        // Has to come before FirstMember, which throws for anything but an object. A null thus
        // counts the same as missing preferences.
        if (r.TokenType == JsonTokenType.Null)
        {
            return p;
        }

        for (var more = c.FirstMember(ref r, "\"preferences\""); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("colorSchemeName"u8))
            {
                r.Read();
                c.Push("colorSchemeName");
                p.colorSchemeName = c.ReadString(ref r);
            }
            else if (r.ValueTextEquals("autosave"u8))
            {
                r.Read();
                c.Push("autosave");
                p.autosave = c.ReadBool(ref r);
            }
            else if (r.ValueTextEquals("showHoles"u8))
            {
                r.Read();
                c.Push("showHoles");
                p.showHoles = c.ReadBool(ref r);
            }
            else if (r.ValueTextEquals("showRuler"u8))
            {
                r.Read();
                c.Push("showRuler");
                p.showRuler = c.ReadBool(ref r);
            }
            else if (r.ValueTextEquals("gridSize"u8))
            {
                r.Read();
                c.Push("gridSize");
                // A number in quotes is accepted too, and a JSON null gives 0, the same as a
                // missing member.
                p.gridSize = c.ReadFloat(ref r);
            }
            else if (r.ValueTextEquals("rotationStep"u8))
            {
                r.Read();
                c.Push("rotationStep");
                p.rotationStep = c.ReadFloat(ref r);
            }
            else if (r.ValueTextEquals("snapToGrid"u8))
            {
                r.Read();
                c.Push("snapToGrid");
                p.snapToGrid = c.ReadBool(ref r);
            }
            else if (r.ValueTextEquals("snapRotation"u8))
            {
                r.Read();
                c.Push("snapRotation");
                p.snapRotation = c.ReadBool(ref r);
            }
            else
            {
                // Nothing was pushed for an unknown member, so continue must pass over the shared
                // Pop below. Otherwise that Pop would remove "preferences" itself, the caller's
                // Pop would take the depth from 0 to -1, and the next Push would index path[-1].
                r.Skip();
                continue;
            }

            c.Pop();
        }

        return p;
    }
}
