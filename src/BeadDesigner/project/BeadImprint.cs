using System.Numerics;

namespace BeadDesigner.Project;

/// <summary>One bead that sits directly in a design layer, in the older project format.</summary>
public struct BeadImprint
{
    /// <summary>World rotation as Euler angles in degrees; on the canvas only z is used, in [0, 360).</summary>
    public Vector3 eulerRotation;

    /// <summary>World position; z is 0.</summary>
    public Vector3 position;

    public string? sku;
    public bool isAlt;
    public bool isFlipped;
}
