using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;
namespace Korvane.Pebblefen;

/// <summary>
/// Lives on the main camera: glides it with every jump so the character keeps its place on screen,
/// plays a short zoom when the first screen opens, and every frame widens the view to keep the
/// hazard in sight during play or closes in towards a fixed size during game over.
/// </summary>
public class MainCameraManager : MonoBehaviorHelper
{
    public bool isGameOver;
    public float yDecal = -3.5f;
    public bool canZoom = true;
    public readonly float maxZoomIn = 15f;

    private readonly PlayerManager.PlayerJumpStart jumpStartHandler;
    private readonly PlayerManager.PlayerJumpEnd jumpEndHandler;
    private readonly GameManager._GameOverStart gameOverHandler;
    private readonly CanvasManager.AnimationTransitionOutStart introHandler;
    private readonly Action introZoom;
    private readonly Action introZoomDone;

    public MainCameraManager()
    {
        jumpStartHandler = OnPlayerJumpStarted;
        jumpEndHandler = OnPlayerJumpEnded;
        gameOverHandler = OnGameOverStarted;
        introHandler = OnAnimationTransitionOutStart;
        introZoom = OnIntroZoom;
        introZoomDone = () =>
        {
            canZoom = true;
            IntroDone = true;
        };
    }

    private float animTime => PlayerManager.animTime;
    private float zoomSpeed => 2f;

    /// <summary>True once the opening zoom has come back out to the play view.</summary>
    public bool IntroDone { get; private set; }

    protected override void Awake() => canZoom = false;

    protected override void OnEnable()
    {
        PlayerManager.OnPlayerJumpStarted += jumpStartHandler;
        PlayerManager.OnPlayerJumpEnded += jumpEndHandler;
        GameManager.OnGameOverStarted += gameOverHandler;
        CanvasManager.OnAnimationTransitionOutStart += introHandler;
    }

    protected override void OnDisable()
    {
        PlayerManager.OnPlayerJumpStarted -= jumpStartHandler;
        PlayerManager.OnPlayerJumpEnded -= jumpEndHandler;
        GameManager.OnGameOverStarted -= gameOverHandler;
        CanvasManager.OnAnimationTransitionOutStart -= introHandler;
    }

    /// <summary>Glides the camera to (final x, final y + yDecal) in one jump time; the start is not used.</summary>
    public void UpdatePos(Vector3 start, Vector3 final)
    {
        var z = Transform.Position.Z;
        World.Tweens.Move(Transform, new Vector3(final.X, final.Y + yDecal, z), animTime);
    }

    public float GetDistance() => (Transform.Position.X - ContinuousMove.Transform.Position.X) * 2f;

    private void OnPlayerJumpStarted() => isGameOver = false;
    private void OnPlayerJumpEnded() => isGameOver = false;
    private void OnGameOverStarted() => isGameOver = true;

    private void OnAnimationTransitionOutStart()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, PlayerTransform.Position.Y + yDecal, p.Z);
        canZoom = true;
        World.Tweens.DelayedCall(0.2f, introZoom, unscaled: true);
    }

    private void OnIntroZoom()
    {
        canZoom = false;
        var camera = cam;
        float size = camera.OrthographicSize;
        camera.OrthographicSize = 2f;
        World.Tweens.OrthographicSize(camera, size, 1f).OnComplete(introZoomDone);
        CanvasManager.OnAnimationTransitionOutStart -= introHandler;
    }

    protected override void Update()
    {
        if (!canZoom) return;
        var hazard = ContinuousMove;
        if (hazard == null || hazard.BLOCK_ME) return;
        var camera = cam;
        float size = camera.OrthographicSize;
        float dt = Time.DeltaTime;
        if (isGameOver)
        {
            camera.OrthographicSize = size + (maxZoomIn - size) * Math.Clamp(dt * zoomSpeed, 0f, 1f);
            return;
        }
        float d = GetDistance();
        float target = maxZoomIn > d ? maxZoomIn : d;
        float k = size < target ? 10f : 4f;
        camera.OrthographicSize = size + (target - size) * Math.Clamp(dt * k, 0f, 1f);
    }
}
