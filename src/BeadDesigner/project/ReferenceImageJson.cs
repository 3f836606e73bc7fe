using System.Text.Json;

namespace BeadDesigner.Project;

/// <summary>
/// The "referenceImage" member of the package format's project object. It was added after the
/// format's first version: written last and only when there is a picture, so a project without
/// one is the same text as before, and readers that do not know the member skip it.
/// </summary>
internal static class ReferenceImageJson
{
    public static void Write(ProjectJsonWriter w, ReferenceImageEntry e)
    {
        w.WritePropertyName("referenceImage"u8);
        w.WriteStartObject();
        w.WritePropertyName("file"u8);
        w.WriteString(e.file);
        w.WritePropertyName("x"u8);
        w.WriteFloat(e.x);
        w.WritePropertyName("y"u8);
        w.WriteFloat(e.y);
        w.WritePropertyName("width"u8);
        w.WriteFloat(e.width);
        w.WritePropertyName("opacity"u8);
        w.WriteFloat(e.opacity);
        w.WritePropertyName("locked"u8);
        w.WriteBool(e.locked);
        w.WriteEndObject();
    }

    /// <summary>Reads the member if the reader stands on it; false for any other member.</summary>
    public static bool TryRead(ref Utf8JsonReader r, ProjectJsonReader c, ref ReferenceImageEntry? entry)
    {
        if (!r.ValueTextEquals("referenceImage"u8)) return false;
        r.Read();
        c.Push("referenceImage");
        if (r.TokenType == JsonTokenType.Null)
        {
            entry = null;
            c.Pop();
            return true;
        }
        string file = "";
        float x = 0, y = 0, width = 0, opacity = 1;
        bool locked = false;
        for (var more = c.FirstMember(ref r, "\"referenceImage\""); more; more = ProjectJsonReader.NextMember(ref r))
        {
            if (r.ValueTextEquals("file"u8)) { r.Read(); file = c.ReadString(ref r) ?? ""; }
            else if (r.ValueTextEquals("x"u8)) { r.Read(); x = c.ReadFloat(ref r); }
            else if (r.ValueTextEquals("y"u8)) { r.Read(); y = c.ReadFloat(ref r); }
            else if (r.ValueTextEquals("width"u8)) { r.Read(); width = c.ReadFloat(ref r); }
            else if (r.ValueTextEquals("opacity"u8)) { r.Read(); opacity = c.ReadFloat(ref r); }
            else if (r.ValueTextEquals("locked"u8)) { r.Read(); locked = c.ReadBool(ref r); }
            else r.Skip();
        }
        c.Pop();
        entry = new ReferenceImageEntry(file, x, y, width, opacity, locked);
        return true;
    }
}
