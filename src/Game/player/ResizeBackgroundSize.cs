using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>Stretches the object's sprite, once at the first frame, to cover the main camera's view exactly.</summary>
public class ResizeBackgroundSize : Behaviour
{
    protected override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null || sr.Sprite == null) return;
        var main = World.MainCamera;
        if (main == null) return;
        Transform.LocalScale = Vector3.One;
        var e = sr.Sprite.Extents;
        float h = 2f * main.OrthographicSize;
        float w = h / World.Screen.Height * World.Screen.Width;
        Transform.LocalScale = new Vector3(w / (2f * e.X), h / (2f * e.Y), 1f);
    }
}
