using Korvane.Engine.Core;

namespace Korvane.Engine.Audio;

/// <summary>The mixer as a member of the world: <c>world.Audio</c>.</summary>
public static class WorldAudio
{
    extension(World world)
    {
        /// <summary>The world's mixer, put in by <see cref="AudioSystem.Install"/>.</summary>
        public AudioSystem Audio => world.GetRequiredService<AudioSystem>();
    }
}
