namespace Glimmerfarrow.Platform.Physics;

/// <summary>Reaches a scene's physics world.</summary>
public static class PhysicsOfScene
{
    extension(Scene.Scene scene)
    {
        /// <summary>Colliders, bodies, queries and trigger events; made on first use.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(scene);
    }
}
