using Korvane.Engine.Core;

namespace Korvane.Engine.Physics;

/// <summary>Physics as a member of the world: <c>world.Physics</c>.</summary>
public static class WorldPhysics
{
    extension(World world)
    {
        /// <summary>The world's physics, put in by <see cref="Physics2D.Install"/>.</summary>
        public Physics2D Physics => world.GetRequiredService<Physics2D>();
    }
}
