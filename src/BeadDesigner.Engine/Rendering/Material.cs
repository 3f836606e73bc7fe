using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A shader name with named float, colour and vector parameters ("_Color", "_GridSpacing", …).
/// Renderers that share a material with equal batch-relevant parameters are drawn together; the
/// parameter named by <see cref="TintParameter"/> does not split batches because it travels in
/// the vertex colour of each sprite.
/// </summary>
public sealed class Material
{
    private static readonly ConcurrentDictionary<string, int> batchKeys = new(StringComparer.Ordinal);
    private static int nextBatchKey;

    private readonly List<MaterialParameter> parameters = [];
    private string shaderName;
    private string tintParameter = "_Color";
    private string? vertexParameter;
    private int keyVersion = -1;
    private int batchKey;

    public Material(string shaderName = Shaders.SpriteDefault, string name = "")
    {
        this.shaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with the same shader and parameter values.</summary>
    public Material(Material source)
    {
        shaderName = source.shaderName;
        tintParameter = source.tintParameter;
        vertexParameter = source.vertexParameter;
        Name = source.Name;
        parameters.AddRange(source.parameters);
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => shaderName;
        set
        {
            if (shaderName == value) return;
            shaderName = value;
            Version++;
        }
    }

    /// <summary>
    /// The colour parameter that tints what the material draws ("_Color" unless changed, for
    /// example "_GridColour" for a ruler). Renderers multiply their own colour by it.
    /// </summary>
    public string TintParameter
    {
        get => tintParameter;
        set
        {
            if (tintParameter == value) return;
            tintParameter = value;
            Version++;
        }
    }

    /// <summary>
    /// A float parameter that travels in each vertex of a batch, as the tint does, instead of as
    /// a uniform of the whole batch (for bead art "_ColorMixing", the selection highlight):
    /// materials that differ only in it and the tint draw in one batch, so giving thousands of
    /// sprites another level rewrites their vertices in place rather than regrouping the batches.
    /// Null when every parameter but the tint is per batch.
    /// </summary>
    public string? VertexParameter
    {
        get => vertexParameter;
        set
        {
            if (vertexParameter == value) return;
            vertexParameter = value;
            Version++;
        }
    }

    /// <summary>The value of <see cref="VertexParameter"/> as the vertices carry it; 0 when there is none or it is not set.</summary>
    public float VertexValue => vertexParameter != null ? GetFloat(vertexParameter) : 0f;

    /// <summary>Bumped on every change of a parameter value, so renderers can tell cheaply.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<MaterialParameter> Parameters => parameters;

    /// <summary>The tint colour ("_Color" by default); white when the parameter is not set.</summary>
    public Color Tint => GetColor(tintParameter, Color.White);

    /// <summary>Shortcut for the "_Color" parameter.</summary>
    public Color Color
    {
        get => GetColor("_Color", Color.White);
        set => SetColor("_Color", value);
    }

    /// <summary>A copy named after this one, as renderers make when a material is changed per renderer.</summary>
    public Material Instantiate() => new(this) { Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)" };

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    public void SetFloat(string name, float value) => Set(name, MaterialParameterKind.Float, new Vector4(value, 0, 0, 0));

    public float GetFloat(string name, float fallback = 0f)
    {
        int i = IndexOf(name);
        return i >= 0 ? parameters[i].Value.X : fallback;
    }

    public void SetColor(string name, Color value) => Set(name, MaterialParameterKind.Color, new Vector4(value.R, value.G, value.B, value.A));

    public Color GetColor(string name) => GetColor(name, Color.White);

    public Color GetColor(string name, Color fallback)
    {
        int i = IndexOf(name);
        return i >= 0 ? parameters[i].AsColor : fallback;
    }

    public void SetVector(string name, Vector4 value) => Set(name, MaterialParameterKind.Vector, value);

    public Vector4 GetVector(string name, Vector4 fallback = default)
    {
        int i = IndexOf(name);
        return i >= 0 ? parameters[i].Value : fallback;
    }

    /// <summary>
    /// An id shared by every material that draws the same way apart from its tint and its vertex
    /// parameter: equal shader, the same parameter carried per vertex, and equal values of all
    /// other parameters.
    /// </summary>
    public int BatchKey
    {
        get
        {
            if (keyVersion == Version) return batchKey;
            var sb = new StringBuilder(shaderName);
            if (vertexParameter != null) sb.Append("|vertex:").Append(vertexParameter);
            var others = parameters.Where(p => p.Name != tintParameter && p.Name != vertexParameter).OrderBy(p => p.Name, StringComparer.Ordinal);
            foreach (var p in others)
            {
                sb.Append('|').Append(p.Name).Append('=');
                sb.Append(p.Value.X.ToString("R", CultureInfo.InvariantCulture));
                if (p.Kind != MaterialParameterKind.Float)
                    sb.Append(',').Append(p.Value.Y.ToString("R", CultureInfo.InvariantCulture))
                      .Append(',').Append(p.Value.Z.ToString("R", CultureInfo.InvariantCulture))
                      .Append(',').Append(p.Value.W.ToString("R", CultureInfo.InvariantCulture));
            }
            batchKey = batchKeys.GetOrAdd(sb.ToString(), static _ => Interlocked.Increment(ref nextBatchKey));
            keyVersion = Version;
            return batchKey;
        }
    }

    private void Set(string name, MaterialParameterKind kind, Vector4 value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            if (parameters[i].Kind == kind && parameters[i].Value == value) return;
            parameters[i] = new MaterialParameter(name, kind, value);
        }
        else
        {
            parameters.Add(new MaterialParameter(name, kind, value));
        }
        Version++;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => $"{Name} ({shaderName})";
}
