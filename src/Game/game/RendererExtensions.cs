using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

public static class RendererExtensions
{
    /// <summary>Whether the renderer's world bounds lie at least partly inside the camera's view.</summary>
    public static bool IsVisibleFrom(this Renderer renderer, Camera camera) => camera.Sees(renderer.Bounds);
}
