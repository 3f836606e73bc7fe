namespace BeadDesigner.Engine.Scene;

/// <summary>
/// A field value that copies itself when its component is instantiated. <paramref name="remap"/>
/// turns references into the copied subtree into references to the copies and leaves others alone.
/// </summary>
public interface IDeepCopyable
{
    object DeepCopy(Func<object?, object?> remap);
}
