using Korvane.Engine.Core;
namespace Korvane.Pebblefen;

/// <summary>A diamond on a platform: collected when the character comes within 0.1 of it.</summary>
public class DiamondLogic : MonoBehaviorHelper
{
    private Transform? p;

    protected override void Update()
    {
        if (!p.IsAlive()) p = PlayerTransform;
        if (p == null) return;
        var a = p.Position;
        var b = Transform.Position;
        float dx = a.X - b.X, dy = a.Y - b.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) < 0.1f)
        {
            var gm = GameManager;
            if (gm != null) gm.diamond = gm.CountPlus(gm.diamond, 1, "diamonds (DIAMOND)");
            SceneObject.SetActive(false);
        }
    }
}
