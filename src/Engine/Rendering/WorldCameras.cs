using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>The main camera as a member of the world: <c>world.MainCamera</c>.</summary>
public static class WorldCameras
{
    extension(World world)
    {
        /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
        public Camera? MainCamera => world.GetService<CameraList>()?.Main;
    }
}
