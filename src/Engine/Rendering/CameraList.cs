using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>The world's enabled cameras, in the order they were enabled; a service made with the first one.</summary>
internal sealed class CameraList
{
    private readonly List<Camera> enabled = new();

    public static CameraList Of(World world)
    {
        var list = world.GetService<CameraList>();
        if (list == null)
        {
            list = new CameraList();
            world.AddService(list);
        }
        return list;
    }

    public void Add(Camera camera) => enabled.Add(camera);

    public void Remove(Camera camera) => enabled.Remove(camera);

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in enabled)
                if (c.SceneObject.Tag == "MainCamera") return c;
            return null;
        }
    }
}
