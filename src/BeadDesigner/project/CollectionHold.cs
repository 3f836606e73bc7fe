using System.Runtime;

namespace BeadDesigner.Project;

/// <summary>
/// Holds off garbage collections while a large design is read and built. Reading and building
/// allocate object after object that all stay: a collection meanwhile finds nothing to free and
/// only copies what it finds to an older generation, which is what makes it slow. The hold is
/// taken once for the whole process (the runtime knows only one) and given back by the one who
/// took it; a hold the runtime ended by itself, because more was allocated than was asked for,
/// is simply gone.
/// </summary>
internal static class CollectionHold
{
    /// <summary>The most a hold asks for: past this the runtime would rather refuse.</summary>
    private const long MaxBytes = 1L << 30;

    private static readonly object Gate = new();
    private static object? owner;

    /// <summary>Whether a hold is in force now.</summary>
    public static bool IsHeld => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>
    /// Holds off collections while up to <paramref name="bytes"/> are allocated, for
    /// <paramref name="by"/>; false when a hold is in force already or the runtime would not.
    /// </summary>
    public static bool TryTake(object by, long bytes)
    {
        ArgumentNullException.ThrowIfNull(by);
        lock (Gate)
        {
            if (IsHeld) return false;
            try
            {
                if (!GC.TryStartNoGCRegion(Math.Clamp(bytes, 1L << 20, MaxBytes))) return false;
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
                return false;
            }

            owner = by;
            return true;
        }
    }

    /// <summary>Hands the hold of <paramref name="by"/> over to <paramref name="to"/>; false when <paramref name="by"/> holds none.</summary>
    public static bool Pass(object by, object to)
    {
        lock (Gate)
        {
            if (!IsHeld || !ReferenceEquals(owner, by)) return false;
            owner = to;
            return true;
        }
    }

    /// <summary>Ends the hold of <paramref name="by"/>, when it is still in force.</summary>
    public static void Release(object by)
    {
        lock (Gate)
        {
            if (!ReferenceEquals(owner, by)) return;
            owner = null;
            if (IsHeld)
            {
                try
                {
                    GC.EndNoGCRegion();
                }
                catch (InvalidOperationException)
                {
                    // The runtime ended it meanwhile.
                }
            }
        }
    }
}
