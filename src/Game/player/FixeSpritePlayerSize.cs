using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// Authoring aid: scales the character's sprite to one world unit wide (aspect kept) and gives the
/// shadow the same scale. Nothing calls it during play; the run command's --fix-size option does.
/// </summary>
public class FixeSpritePlayerSize : Behaviour
{
    public SpriteRenderer sprite = null!;
    public SpriteRenderer shadow = null!;

    private void FixSize()
    {
        if (sprite == null || shadow == null || sprite.Sprite == null) return;
        var s = sprite.Sprite.Size;
        var size = new Vector3(s.X, s.Y, 0);
        Log.Info("size = " + VectorText(size));
        var scale = new Vector3(1f / size.X, 1f / size.X, 0);
        sprite.Transform.LocalScale = scale;
        shadow.Transform.LocalScale = scale;
    }

    /// <summary>Runs <see cref="FixSize"/> (for the developer command) and returns the resulting scale.</summary>
    internal Vector3 RunFixSize()
    {
        FixSize();
        return sprite?.Transform.LocalScale ?? Vector3.Zero;
    }

    /// <summary>"(x.xx, y.yy, z.zz)" with a point as decimal separator.</summary>
    internal static string VectorText(Vector3 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
