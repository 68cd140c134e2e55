using System.Numerics;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.Tests.UI;

/// <summary>Builds small interface scenes for the tests. Boxes are placed by their bottom-left corner in screen pixels.</summary>
internal static class UiFixture
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A host with scene 0 built by <paramref name="build"/>, loaded, and one frame run.</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Setup = w => w.Scenes.Register(0, "test", build),
        });
        host.Load(0);
        host.Step();
        return host;
    }

    public static SceneObject Canvas(Scene scene, int sortingOrder = 0, string name = "Canvas")
    {
        var obj = scene.CreateUI(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    public static SceneObject Box(Scene scene, Transform parent, string name, float x, float y, float width, float height)
    {
        var obj = scene.CreateUI(name, parent);
        ((RectTransform)obj.Transform).Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), pivot: Vector2.Zero);
        return obj;
    }

    public static Image ImageBox(Scene scene, Transform parent, string name, float x, float y, float width, float height) =>
        Box(scene, parent, name, x, y, width, height).AddComponent<Image>();

    public static Button Button(Scene scene, Transform parent, string name, float x, float y, float width, float height)
    {
        var obj = Box(scene, parent, name, x, y, width, height);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    public static List<UiDrawItem> Draws(World world)
    {
        var list = new List<UiDrawItem>();
        UiLayout.CollectDrawables(world, list);
        return list;
    }

    /// <summary>Runs one frame with the first finger moved to (x, y); the headless host only injects presses and releases.</summary>
    public static void MoveFinger(HeadlessHost host, float x, float y)
    {
        host.World.Input.SetTouches(new[] { new Touch(0, new Vector2(x, y), TouchPhase.Moved) });
        host.World.Frame(FrameTime);
    }
}

/// <summary>Records the pointer callbacks it receives, by name.</summary>
internal sealed class PointerProbe : Behaviour, IPointerHandler
{
    public readonly List<string> Calls = new();

    public void OnPointerDown(PointerEvent e) => Calls.Add("down");
    public void OnPointerUp(PointerEvent e) => Calls.Add("up");
    public void OnPointerClick(PointerEvent e) => Calls.Add("click");
    public void OnPointerEnter(PointerEvent e) => Calls.Add("enter");
    public void OnPointerExit(PointerEvent e) => Calls.Add("exit");
    public void OnSelect(PointerEvent e) => Calls.Add("select");
    public void OnDeselect(PointerEvent e) => Calls.Add("deselect");
}

/// <summary>A handler that fails on every press.</summary>
internal sealed class ThrowingHandler : Behaviour, IPointerHandler
{
    public void OnPointerClick(PointerEvent e) => throw new InvalidOperationException("handler failure");
}
