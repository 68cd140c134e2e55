/*
 * Drives a chasing hazard whose body is a row of spikes cloned at start-up from one template.
 * Start places it at the view's edge, builds and orders the row, then sets it wobbling. From there
 * the static events of GameManager and PlayerManager control it through isMoving and speed, which
 * Update reads each frame to advance it. Contact is handled separately in the trigger callback,
 * which consults neither isMoving nor BLOCK_ME.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Physics;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The wall of spikes that chases the character from the left edge of the view. It advances with
/// the run, faster the further the character is ahead and a little faster with every score change,
/// eases towards the character's height, knocks away platforms it touches and ends the run when it
/// touches the character.
/// </summary>
public class ContinuousMove : MonoBehaviorHelper, ITriggerReceiver
{
    private const int SpikeCount = 200;
    internal const float SpikeSpacing = 0.0125f;
    private const float WobbleX = 0.0054333336f;

    public bool BLOCK_ME;
    public Transform spikes = null!;
    public Transform spikeToClone = null!;
    private bool isMoving;
    private float speed = 1f;
    public List<Transform> l = new();

    private readonly GameManager._GameStart gameStartHandler;
    private readonly GameManager._GameOverStart gameOverHandler;
    private readonly GameManager._SetPoint setPointHandler;
    private readonly PlayerManager.PlayerJumpStart jumpStartHandler;

    public ContinuousMove()
    {
        gameStartHandler = DoMove;
        gameOverHandler = StopMove;
        setPointHandler = OnSetPoint;
        // A jump start also sets isMoving, so a hazard halted by game over moves again at the next
        // jump.
        jumpStartHandler = DoMove;
    }

    /// <summary>The score-change counter of the speed formula (1 at load, +1 per points event).</summary>
    internal float SpeedCounter => speed;
    internal bool IsMoving => isMoving;

    protected override void OnEnable()
    {
        GameManager.OnGameStart += gameStartHandler;
        GameManager.OnGameOverStarted += gameOverHandler;
        GameManager.OnSetPoint += setPointHandler;
        PlayerManager.OnPlayerJumpStarted += jumpStartHandler;
    }

    /// <summary>
    /// The events are static and would otherwise keep calling this object after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        GameManager.OnGameStart -= gameStartHandler;
        GameManager.OnGameOverStarted -= gameOverHandler;
        GameManager.OnSetPoint -= setPointHandler;
        PlayerManager.OnPlayerJumpStarted -= jumpStartHandler;
    }

    protected override void Start()
    {
        Reposition();
        l = new List<Transform> { spikeToClone };
        int a = 1;
        // Clones are added in pairs, one each side of the centre. If the template is the only
        // child at first, 100 pairs bring the count from 1 to 201, the outermost at 100 * 0.0125 =
        // 1.25.
        while (spikes.ChildCount < SpikeCount)
        {
            var first = World.Instantiate(spikeToClone.SceneObject).Transform;
            var second = World.Instantiate(spikeToClone.SceneObject).Transform;
            first.SetParent(spikes);
            second.SetParent(spikes);
            l.Add(first);
            l.Add(second);
            first.LocalScale = spikeToClone.LocalScale;
            second.LocalScale = spikeToClone.LocalScale;
            first.LocalRotation = spikeToClone.LocalRotation;
            second.LocalRotation = spikeToClone.LocalRotation;
            first.LocalPosition = new Vector3(a * -SpikeSpacing, 0, 0);
            second.LocalPosition = new Vector3(a * SpikeSpacing, 0, 0);
            a++;
        }
        l.Sort(static (x, y) => x.Position.Y.CompareTo(y.Position.Y));
        // Indexes l by child count, so spikes must not start with children other than the
        // template, or l would be too short. Higher spikes get higher sorting orders, starting at
        // 5.
        for (int i = 0; i < spikes.ChildCount; i++)
        {
            l[i].SetSiblingIndex(i);
            var sr = l[i].SceneObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.SortingOrder = l[i].GetSiblingIndex() + 5;
        }
        DoMoveSpikes();
    }

    public void DoMove() => isMoving = true;

    public void StopMove() => isMoving = false;

    /// <summary>Puts the hazard at the left edge of the camera's view; y and z unchanged.</summary>
    public void Reposition()
    {
        var camera = cam;
        var p = Transform.Position;
        // Half the view's width is size times aspect: size 5 and aspect 0.5 give 2.5 left of the
        // camera.
        p.X = camera.Transform.Position.X - 0.5f * 2f * camera.OrthographicSize * camera.Aspect;
        Transform.Position = p;
    }

    public void DoContinueRestart() => Transform.Position += new Vector3(0, -2, 0);

    private float GetDistance() => PlayerTransform.Position.X - Transform.Position.X;

    /// <summary>
    /// The points value is ignored. GameManager's OnStart announces 0 points, so a run's first
    /// event already takes speed from 1 to 2.
    /// </summary>
    private void OnSetPoint(int point) => speed += 1f;

    private void DoMoveSpikes()
    {
        var p = spikes.LocalPosition;
        spikes.LocalPosition = new Vector3(-WobbleX, p.Y, p.Z);
        // Removes any earlier wobble so that two endless tweens never drive the same transform.
        World.Tweens.Kill(spikes);
        World.Tweens.MoveLocalX(spikes, WobbleX, 0.3f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (BLOCK_ME || !isMoving) return;
        float d = GetDistance();
        float dt = Time.DeltaTime;
        // With d = 2 and speed = 11 the rate is 2 + 3 + 0.11 = 5.11 units per second.
        Transform.Position += cam.Transform.Right * (dt * (d + 3f + speed / 100f));
        var pos = Transform.Position;
        // The clamp stops a frame longer than one second from overshooting the character's height.
        float t = Math.Clamp(dt, 0f, 1f);
        float playerY = PlayerTransform.Position.Y;
        Transform.Position = new Vector3(pos.X, pos.Y + (playerY - pos.Y) * t, 0f);
    }

    void ITriggerReceiver.OnTriggerEnter2D(Collider2D other)
    {
        var platform = other.GetComponent<PlatformLogic>();
        if (platform != null)
        {
            platform.DoMove();
            return;
        }
        var player = other.GetComponent<PlayerManager>();
        player?.LaunchGameOver();
    }
}
