using Korvane.Engine.Core;

namespace Korvane.Engine.Tweening;

/// <summary>The tweens as a member of the world: <c>world.Tweens</c>.</summary>
public static class WorldTweens
{
    extension(World world)
    {
        /// <summary>The world's tweens, put in by <see cref="TweenEngine.Install"/>.</summary>
        public TweenEngine Tweens => world.GetRequiredService<TweenEngine>();
    }
}
