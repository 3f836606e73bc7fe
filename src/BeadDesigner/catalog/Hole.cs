using System.Numerics;

namespace BeadDesigner.Catalog;

/// <summary>
/// One hole channel of a bead picture, from <see cref="start"/> to <see cref="end"/>, in the
/// picture's hole coordinates. A channel seen end-on has equal ends.
/// </summary>
public struct Hole : IEquatable<Hole>
{
    /// <summary>Multiplier from hole coordinates to a placed bead's local units (centimetres).</summary>
    public const float PositionMultiplier = 1.6363934f;

    public Vector2 start;
    public Vector2 end;

    public Hole(Vector2 start, Vector2 end)
    {
        this.start = start;
        this.end = end;
    }

    /// <summary>True when the channel is seen end-on (both ends coincide).</summary>
    public readonly bool IsEndOn => start == end;

    /// <summary>
    /// Maps a point in hole coordinates into a placed bead's local space: turned half a turn,
    /// scaled by <see cref="PositionMultiplier"/>, and mirrored in x when the bead is mirrored.
    /// </summary>
    public static Vector2 ToBeadLocal(Vector2 point, bool mirrored)
    {
        float s = mirrored ? -1f : 1f;
        return new Vector2(-PositionMultiplier * point.X * s, -PositionMultiplier * point.Y);
    }

    public readonly bool Equals(Hole other) => start == other.start && end == other.end;
    public override readonly bool Equals(object? obj) => obj is Hole h && Equals(h);
    public override readonly int GetHashCode() => HashCode.Combine(start, end);
    public static bool operator ==(Hole a, Hole b) => a.Equals(b);
    public static bool operator !=(Hole a, Hole b) => !a.Equals(b);
    public override readonly string ToString() => $"({start.X}, {start.Y})-({end.X}, {end.Y})";
}
