using System.Runtime.CompilerServices;
using System.Text.Json;
using BeadDesigner.Document;

namespace BeadDesigner.Project;

/// <summary>
/// The JSON text of the package format: <see cref="ProjectPackage"/>, <see cref="ProjectElementPackage"/>
/// and <see cref="ProjectPreferences"/>, written member by member in field order and read by member name.
/// </summary>
internal static class ProjectPackageJson
{
    public static void WriteProject(ProjectJsonWriter w, ProjectPackage project)
    {
        w.WriteStartObject();
        w.WritePropertyName("preferences"u8);
        WritePreferences(w, project.preferences);
        w.WritePropertyName("toolbarItems"u8);
        WriteStringArray(w, project.toolbarItems);
        w.WritePropertyName("layers"u8);
        if (project.layers == null)
        {
            w.WriteNull();
        }
        else
        {
            w.WriteStartArray();
            foreach (var layer in project.layers)
            {
                WritePackageOrNull(w, layer);
            }

            w.WriteEndArray();
        }

        w.WritePropertyName("name"u8);
        w.WriteString(project.name);
        w.WriteEndObject();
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

    public static void WriteStringArray(ProjectJsonWriter w, string[]? items)
    {
        if (items == null)
        {
            w.WriteNull();
            return;
        }

        w.WriteStartArray();
        foreach (var item in items)
        {
            w.WriteString(item);
        }

        w.WriteEndArray();
    }

    public static void WritePackage(ProjectJsonWriter w, ProjectElementPackage p)
    {
        w.WriteStartObject();
        w.WritePropertyName("position"u8);
        w.WriteStartObject();
        w.WritePropertyName("x"u8);
        w.WriteFloat(p.position.X);
        w.WritePropertyName("y"u8);
        w.WriteFloat(p.position.Y);
        w.WriteEndObject();
        w.WritePropertyName("rotation"u8);
        w.WriteFloat(p.rotation);
        w.WritePropertyName("type"u8);
        w.WriteString(p.type);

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
        w.WriteStartArray();
        foreach (var child in p.children)
        {
            WritePackageOrNull(w, child);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static ProjectElementPackage ReadPackageText(string json) => ProjectJsonReader.Parse(json, ReadPackage);

    public static ProjectPackage ReadProject(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        var project = new ProjectPackage(null, null, null, default);
        for (var more = c.FirstMember(ref r, "a project"); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("layers"u8))
            {
                r.Read();
                c.Push("layers");
                project.layers = ReadPackageArray(ref r, c, "\"layers\"")?.ToArray();
                c.Pop();
            }
            else if (r.ValueTextEquals("name"u8))
            {
                r.Read();
                c.Push("name");
                project.name = c.ReadString(ref r);
                c.Pop();
            }
            else if (r.ValueTextEquals("toolbarItems"u8))
            {
                r.Read();
                c.Push("toolbarItems");
                project.toolbarItems = c.ReadStringArray(ref r, "\"toolbarItems\"");
                c.Pop();
            }
            else if (r.ValueTextEquals("preferences"u8))
            {
                r.Read();
                c.Push("preferences");
                project.preferences = ReadPreferences(ref r, c);
                c.Pop();
            }
            else
            {
                r.Skip();
            }
        }

        return project;
    }

    public static ProjectPreferences ReadPreferences(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        var p = default(ProjectPreferences);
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
                r.Skip();
                continue;
            }

            c.Pop();
        }

        return p;
    }

    public static ProjectElementPackage ReadPackage(ref Utf8JsonReader r, ProjectJsonReader c)
    {
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw c.Error("packages are nested too deeply to read");
        }

        var p = new ProjectElementPackage();
        bool hasIntFlags = false, hasStringFlags = false;
        for (var more = c.FirstMember(ref r, "a package"); more; more = ProjectJsonReader.NextMember(ref r))
        {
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
                p.children.Clear();
                ReadPackageArray(ref r, c, "\"children\"", p.children);
                c.Pop();
            }
            else
            {
                r.Skip();
            }
        }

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

    // Null entries hold no element and are dropped, so that every loaded package can be unpacked.
    private static List<ProjectElementPackage>? ReadPackageArray(
        ref Utf8JsonReader r, ProjectJsonReader c, string what, List<ProjectElementPackage>? into = null)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var list = into ?? [];
        var i = 0;
        for (var more = c.FirstElement(ref r, what); more; more = ProjectJsonReader.NextElement(ref r), i++)
        {
            if (r.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            c.Push(i);
            list.Add(ReadPackage(ref r, c));
            c.Pop();
        }

        return list;
    }

    // The flag maps are required: a package whose map is absent or null cannot be read.
    private static void ReadIntFlags(ref Utf8JsonReader r, ProjectJsonReader c, OrderedFlagMap<int> flags)
    {
        flags.Clear();
        for (var more = c.FirstMember(ref r, "\"intFlags\""); more; more = ProjectJsonReader.NextMember(ref r))
        {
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
                flags.Set(key, value);
            }

            c.Pop();
        }
    }
}
