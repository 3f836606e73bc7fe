namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A full-screen pass drawn after the canvas and before the interface while this component is
/// active and enabled: the material's shader names the pass ("Unlit/Grid", "Unlit/SimpleOutline")
/// and its parameters configure it ("_GridSpacing", "_GridColour", "_OutlineColor", …). Passes
/// run by <see cref="Order"/>, then in the order they were enabled; those marked
/// <see cref="BehindCanvas"/> are drawn before the canvas items instead (a grid under the beads).
/// </summary>
public sealed class FullScreenEffect : Renderer
{
    private int order;

    /// <summary>Scene layers the pass works on (the outline pass outlines what these layers drew).</summary>
    public int LayerMask { get; set; } = -1;

    private bool? behindCanvas;

    /// <summary>
    /// Draws the pass before the canvas items, as a backdrop, instead of over them. Unless set,
    /// a grid is a backdrop and every other pass is drawn over the canvas.
    /// </summary>
    public bool BehindCanvas
    {
        get => behindCanvas ?? CurrentMaterial?.ShaderName == Shaders.Grid;
        set => behindCanvas = value;
    }

    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            System?.MarkPassesDirty();
        }
    }

    internal override bool DrawsWorldItems => false;

    /// <summary>The pass as the backend sees it this frame.</summary>
    public FullScreenPass ToPass()
    {
        var m = CurrentMaterial;
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (m != null)
            foreach (var p in m.Parameters)
                if (p.Kind == MaterialParameterKind.Float) floats[p.Name] = p.Value.X;
        return new FullScreenPass(m?.ShaderName ?? "", floats, m?.Tint ?? Color.White, LayerMask) { Material = m, Source = this, BehindCanvas = BehindCanvas };
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        System?.AddEffect(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        System?.RemoveEffect(this);
    }
}
