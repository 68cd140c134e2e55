using Korvane.Engine.Core;

namespace Korvane.Pebblefen.TestSupport;

/// <summary>Where an object stands in its scene, for failure messages that name it.</summary>
public static class ScenePaths
{
    /// <summary>The names from the root down to the object, joined by slashes.</summary>
    public static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
