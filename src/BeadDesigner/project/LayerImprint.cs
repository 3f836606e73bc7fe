namespace BeadDesigner.Project;

/// <summary>One design layer in the older project format: its name, place, visibility and direct beads.</summary>
public struct LayerImprint
{
    /// <summary>The shown beads that are direct children of the layer; null when the text had none.</summary>
    public BeadImprint[]? beads;

    public string? name;

    /// <summary>The layer's sibling index among the design layers.</summary>
    public int position;

    /// <summary><see cref="StatusShown"/> or <see cref="StatusHidden"/>.</summary>
    public int status;

    public const int StatusShown = 2;
    public const int StatusHidden = 0;

    /// <summary>The layer's compact JSON text, as it appears inside a project file.</summary>
    public readonly string ToJSON()
    {
        using var writer = new ProjectJsonWriter();
        ProjectImprintJson.WriteLayer(writer, this);
        return writer.ToString();
    }
}
