using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>Shorthand for the physics service of a world.</summary>
public static class PhysicsWorldExtensions
{
    /// <summary>The world's <see cref="PhysicsWorld"/>, created on first use.</summary>
    public static PhysicsWorld Physics(this World world) => world.GetService<PhysicsWorld>();
}
