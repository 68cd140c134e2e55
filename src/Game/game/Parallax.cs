using System.Numerics;
using Korvane.Engine;

namespace Korvane.Pebblefen;

public static class RendererExtensions
{
    /// <summary>Whether the renderer's world bounds lie at least partly inside the camera's view.</summary>
    public static bool IsVisibleFrom(this Renderer renderer, Camera camera) => camera.Sees(renderer.Bounds);
}

/// <summary>
/// A floating background decoration. At every jump it slides down and left by the jump's distance
/// times its own scale; once a slide ends outside the view it is recycled ahead of the character.
/// </summary>
public class ParallaxSprite : MonoBehaviorHelper
{
    public Renderer rend = null!;

    private readonly PlayerManager.PlayerJump jumpHandler;
    private readonly Action horizontalDone;
    private readonly Action firstStageDone;
    private float finalPosY;
    private float secondStageTime;

    public ParallaxSprite()
    {
        jumpHandler = OnPlayerJump;
        horizontalDone = OnHorizontalDone;
        firstStageDone = OnFirstStageDone;
    }

    private float smoothing => Transform.LocalScale.X;

    public bool IsVisibleByCam() => rend.IsVisibleFrom(cam);

    // A decoration listens for jumps for its whole life and ignores them while it is off the sky:
    // subscribing at every recycle would build a new invocation list of the static event each time.
    protected override void Awake() => PlayerManager.OnPlayerJump += jumpHandler;

    protected override void OnDestroy() => PlayerManager.OnPlayerJump -= jumpHandler;

    protected override void OnEnable() => World.Tweens.Kill(Transform);

    protected override void OnDisable() => World.Tweens.Kill(Transform);

    private void OnPlayerJump(float animTime, float distX, float distY, float jumpHeight)
    {
        if (!IsActiveAndEnabled) return;
        float k = smoothing;
        var p = Transform.Position;
        finalPosY = p.Y - k * distY;
        float timeJump = animTime * 0.5f;
        secondStageTime = k * timeJump;
        World.Tweens.MoveY(Transform, finalPosY - jumpHeight, k * timeJump).OnComplete(firstStageDone);
        World.Tweens.MoveX(Transform, p.X - k * distX, k * animTime).OnComplete(horizontalDone);
    }

    private void OnFirstStageDone() =>
        World.Tweens.MoveY(Transform, finalPosY, secondStageTime).SetEase(Korvane.Engine.Tweening.Ease.Linear);

    private void OnHorizontalDone()
    {
        if (rend.IsVisibleFrom(cam)) return;
        SceneObject.SetActive(false);
        GameManager.AddNewParallax();
    }
}

/// <summary>
/// A background strip that drifts against the camera's horizontal movement and, when looping,
/// moves its leftmost part behind its rightmost part once that part has left the view.
/// </summary>
public class Parallaxing : MonoBehaviorHelper
{
    public bool isLooping;
    private List<Transform> backgroundPart = new();
    private List<Renderer> partRenderers = new();
    private Vector3 previousCamPos;
    public float smoothing = 1f;

    internal IReadOnlyList<Transform> Parts => backgroundPart;

    protected override void Start()
    {
        previousCamPos = cam.Transform.Position;
        if (!isLooping) return;
        // OrderBy is stable: parts at the same x keep their child order.
        var parts = new List<(Transform Part, Renderer Renderer)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var renderer = child.SceneObject.GetComponent<Renderer>();
            if (renderer != null) parts.Add((child, renderer));
        }
        parts = parts.OrderBy(p => p.Part.Position.X).ToList();
        backgroundPart = parts.Select(p => p.Part).ToList();
        partRenderers = parts.Select(p => p.Renderer).ToList();
    }

    protected override void Update()
    {
        var camPos = cam.Transform.Position;
        float t = Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f);
        var pos = Transform.Position;
        float targetX = pos.X + (previousCamPos.X - camPos.X) * 100f;
        Transform.Position = new Vector3(pos.X + (targetX - pos.X) * t, pos.Y, pos.Z);

        if (isLooping && backgroundPart.Count > 0)
        {
            var first = backgroundPart[0];
            var camera = cam;
            if (first.Position.X < camPos.X && !partRenderers[0].IsVisibleFrom(camera))
            {
                var last = backgroundPart[^1];
                var lastBounds = partRenderers[^1].Bounds;
                float width = lastBounds.Max.X - lastBounds.Min.X;
                first.Position = new Vector3(last.Position.X + width, camPos.Y - camera.OrthographicSize, first.Position.Z);
                var firstRenderer = partRenderers[0];
                backgroundPart.RemoveAt(0);
                backgroundPart.Add(first);
                partRenderers.RemoveAt(0);
                partRenderers.Add(firstRenderer);
            }
        }
        previousCamPos = cam.Transform.Position;
    }
}
