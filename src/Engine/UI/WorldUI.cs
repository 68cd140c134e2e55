using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>The interface's events as a member of the world: <c>world.UI</c>.</summary>
public static class WorldUI
{
    extension(World world)
    {
        /// <summary>The world's interface events, put in by <see cref="EventSystem.Install"/>.</summary>
        public EventSystem UI => world.GetRequiredService<EventSystem>();
    }
}
