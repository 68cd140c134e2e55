using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Physics;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// One pooled platform of the staircase. Told to move, it falls one full view height in 2 s, then
/// deactivates itself and asks the game manager to extend the staircase.
/// </summary>
public class PlatformLogic : MonoBehaviorHelper
{
    public DiamondLogic diamond = null!;
    public SceneObject lastScore = null!;
    public SceneObject bestScore = null!;
    private Collider2D col = null!;

    private readonly Action fallEnded;

    public PlatformLogic() => fallEnded = OnFallEnded;

    /// <summary>Sets the platform's world position to (x, y, 0).</summary>
    public Vector2 position
    {
        set => Transform.Position = new Vector3(value.X, value.Y, 0);
    }

    protected override void Awake()
    {
        col = GetComponent<Collider2D>()!;
        HideExtras();
    }

    protected override void OnEnable()
    {
        if (col != null) col.Enabled = true;
        World.Tweens.Kill(Transform);
    }

    protected override void OnDisable()
    {
        HideExtras();
        World.Tweens.Kill(Transform);
    }

    public void ActivateDiamond() => diamond.SceneObject.SetActive(true);

    /// <summary>Starts the fall; a second call while falling adds a second tween that the first one's end kills.</summary>
    public void DoMove()
    {
        float y = Transform.Position.Y;
        World.Tweens.MoveY(Transform, y - 2f * cam.OrthographicSize, 2f).OnComplete(fallEnded);
    }

    private void OnFallEnded()
    {
        SceneObject.SetActive(false);
        GameManager.DoSpawn();
        World.Tweens.Kill(Transform);
    }

    private void HideExtras()
    {
        lastScore?.SetActive(false);
        bestScore?.SetActive(false);
        diamond?.SceneObject.SetActive(false);
    }
}
