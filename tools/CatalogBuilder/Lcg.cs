namespace CatalogBuilder;

/// <summary>A tiny fixed random sequence, so generated art is the same on every run.</summary>
internal sealed class Lcg(int seed)
{
    private uint state = (uint)seed * 2654435761u + 12345u;

    public double Next()
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216.0;
    }
}
