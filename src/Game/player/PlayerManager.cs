using System.Collections;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Tweening;
using Korvane.Engine.Physics;

namespace Korvane.Pebblefen;

/// <summary>
/// The player's character: small and big jumps with their landing test, game over and continue,
/// and the mask it wears. The object's position is the character's feet; the body sprite (a child)
/// spins during a jump while the object itself never rotates.
/// </summary>
public class PlayerManager : MonoBehaviorHelper
{
    public delegate void PlayerJumpStart();
    public delegate void PlayerJump(float animTime, float distX, float distY, float jumpHeight);
    public delegate void PlayerJumpEnd();

    public static event PlayerJumpStart? OnPlayerJumpStarted;
    public static event PlayerJump? OnPlayerJump;
    public static event PlayerJumpEnd? OnPlayerJumpEnded;

    private const float RayLength = 1f;

    public bool canJump;
    public bool isGameOver;
    public SpriteRenderer mask = null!;
    public List<Sprite?> listMask = new();
    public float animTime = 0.12f;
    public bool isDoingMoveX;
    public bool isDoingMoveY;
    public bool isDoingRotate;
    public Transform spriteTransform = null!;
    public Transform shadowTransform = null!;
    public readonly float jumpHeight = 0.3f;

    // Per-jump state kept in fields, with the tween callbacks bound once, so a jump allocates nothing.
    private bool jumpIsSmall;
    private float targetY;
    private float targetX;
    private float spinTarget;
    private Action? moveYCallback, moveXCallback, rotateCallback;
    private readonly Action motionDone, firstHalfYDone, secondHalfYDone, moveXDone, spinUpdate, spinDone;
    private readonly InputTouch.TouchLeft touchLeftHandler;
    private readonly InputTouch.TouchRight touchRightHandler;
    private readonly CanvasManager.AnimationTransitionOutStart transitionOutHandler;
    private readonly List<PlatformLogic> platformBuffer = new();

    public PlayerManager()
    {
        motionDone = OnMotionDone;
        firstHalfYDone = OnFirstHalfYDone;
        secondHalfYDone = OnSecondHalfYDone;
        moveXDone = OnMoveXDone;
        spinUpdate = OnSpinUpdate;
        spinDone = OnSpinDone;
        touchLeftHandler = OnTouchLeft;
        touchRightHandler = OnTouchRight;
        transitionOutHandler = OnAnimationTransitionOutStart;
    }

    public bool isMoving => isDoingMoveX || isDoingMoveY || isDoingRotate;

    protected override void Awake()
    {
        listMask = new List<Sprite?>();
        var canvas = CanvasManager;
        if (canvas != null)
        {
            foreach (var icon in canvas.SceneObject.GetComponentsInChildren<MaskIcon>(includeInactive: true))
                listMask.Add(icon.spriteMask != null ? icon.spriteMask.Sprite : null);
        }
        ChangePlayerMask();
    }

    protected override void OnEnable()
    {
        InputTouch.onTouchLeft += touchLeftHandler;
        InputTouch.onTouchRight += touchRightHandler;
        CanvasManager.OnAnimationTransitionOutStart += transitionOutHandler;
    }

    protected override void OnDisable()
    {
        InputTouch.onTouchLeft -= touchLeftHandler;
        InputTouch.onTouchRight -= touchRightHandler;
        CanvasManager.OnAnimationTransitionOutStart -= transitionOutHandler;
    }

    protected override void Start()
    {
        canJump = true;
        isGameOver = false;
    }

    private void OnTouchLeft() => DoMove(true);

    private void OnTouchRight() => DoMove(false);

    // ---- jump ----

    public float GetFinalPosX(bool isSmall) => Transform.Position.X + (isSmall ? GameManager.smallSpace : 2f * GameManager.smallSpace);

    public float GetFinalPosY(bool isSmall) => Transform.Position.Y + (isSmall ? Staircase.StepRise : 2f * Staircase.StepRise);

    public Vector3 GetFinalVector(bool isSmall) => new(GetFinalPosX(isSmall), GetFinalPosY(isSmall), 0);

    /// <summary>Starts a small or big jump unless jumping is not allowed right now (the tap is dropped, not queued).</summary>
    public void DoMove(bool isSmall)
    {
        if (!canJump || isGameOver || isMoving) return;

        AudioManager?.PlayJumpFX();

        var feet = Transform.Position;
        var hit = World.Physics.Raycast(new Vector2(feet.X, feet.Y), new Vector2(0, -1), RayLength);
        if (hit.Hit)
        {
            var platform = hit.Collider!.GetComponent<PlatformLogic>();
            if (platform != null) platform.DoMove();
            else Log.Warning("error!!");
        }

        var target = GetFinalVector(isSmall);
        MainCameraManager.UpdatePos(feet, target);
        OnPlayerJumpStarted?.Invoke();
        OnPlayerJump?.Invoke(animTime, target.X - feet.X, target.Y - feet.Y, jumpHeight);

        jumpIsSmall = isSmall;
        // The tap was read at the start of this frame: the character leaves in it, so the picture
        // drawn after it already shows the jump. Each motion still lasts its full time.
        using var _ = World.Tweens.CountingThisFrame();
        DoMoveY(isSmall, motionDone);
        DoMoveX(isSmall, motionDone);
        DoRotate(isSmall, motionDone);
    }

    private void OnMotionDone()
    {
        if (!isMoving) CheckIfOnPlatform(jumpIsSmall);
    }

    public void DoMoveY(bool isSmall, Action callback)
    {
        targetY = GetFinalPosY(isSmall);
        moveYCallback = callback;
        isDoingMoveY = true;
        World.Tweens.MoveY(Transform, targetY + jumpHeight, animTime * 0.5f).OnComplete(firstHalfYDone);
    }

    private void OnFirstHalfYDone() =>
        World.Tweens.MoveY(Transform, targetY, animTime * 0.5f).SetEase(Ease.Linear).OnComplete(secondHalfYDone);

    private void OnSecondHalfYDone()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, targetY, p.Z);
        isDoingMoveY = false;
        moveYCallback?.Invoke();
    }

    public void DoMoveX(bool isSmall, Action callback)
    {
        targetX = GetFinalPosX(isSmall);
        moveXCallback = callback;
        isDoingMoveX = true;
        World.Tweens.MoveX(Transform, targetX, animTime).OnComplete(moveXDone);
    }

    private void OnMoveXDone()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(targetX, p.Y, p.Z);
        isDoingMoveX = false;
        moveXCallback?.Invoke();
    }

    public void DoRotate(bool isSmall, Action callback)
    {
        float a = spriteTransform.EulerAngles.Z;
        spinTarget = a - 360f;
        rotateCallback = callback;
        isDoingRotate = true;
        shadowTransform.EulerAngles = spriteTransform.EulerAngles;
        World.Tweens.Rotate(spriteTransform, new Vector3(0, 0, spinTarget), animTime, RotateMode.FullAngle)
            .OnUpdate(spinUpdate)
            .OnComplete(spinDone);
    }

    private void OnSpinUpdate() => shadowTransform.EulerAngles = Transform.EulerAngles;

    private void OnSpinDone()
    {
        var own = Transform.EulerAngles;
        spriteTransform.EulerAngles = new Vector3(own.X, own.Y, spinTarget);
        shadowTransform.EulerAngles = own;
        isDoingRotate = false;
        rotateCallback?.Invoke();
    }

    /// <summary>The landing test: anything within one unit below the feet is ground.</summary>
    public void CheckIfOnPlatform(bool isSmall)
    {
        OnPlayerJumpEnded?.Invoke();
        var feet = Transform.Position;
        var hit = World.Physics.Raycast(new Vector2(feet.X, feet.Y), new Vector2(0, -1), RayLength);
        if (hit.Hit) GameManager.AddPoint(isSmall ? 1 : 2);
        else LaunchGameOver();
    }

    // ---- game over and continue ----

    /// <summary>Starts game over once, however many misses or hazard contacts follow.</summary>
    public void LaunchGameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        StopAllRoutines();
        StartRoutine(CoroutLaunchGameOver());
    }

    private IEnumerator CoroutLaunchGameOver()
    {
        GameManager.GameOverStart();
        AudioManager?.PlayMusicGameOver();
        yield return null;
        StartRoutine(CameraShake.Shake(cam.Transform, 0.1f));
        yield return new WaitSeconds(1f);
        GameManager.GameOverEnd();
        float y = Transform.Position.Y;
        World.Tweens.MoveY(Transform, y - 2f * cam.OrthographicSize, 1f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Resumes the run on the nearest platform ahead. A continue bought while the character is still
    /// falling stops the fall first, so it cannot slide off the platform it is put on.
    /// </summary>
    public void Continue()
    {
        if (!isMoving) World.Tweens.Kill(Transform);
        canJump = true;
        isGameOver = false;
        ContinuousMove.Reposition();

        platformBuffer.Clear();
        GameManager.SceneObject.GetComponentsInChildren(platformBuffer, includeInactive: false);
        var start = Transform.Position;
        PlatformLogic? chosen = null;
        foreach (var p in platformBuffer)
        {
            float px = p.Transform.Position.X;
            if (px > start.X && (chosen == null || px < chosen.Transform.Position.X)) chosen = p;
        }
        chosen ??= platformBuffer.Count > 0 ? platformBuffer[0] : null;
        if (chosen == null) return;
        Transform.Position = chosen.Transform.Position + new Vector3(0, Staircase.StandHeight, 0);
        MainCameraManager.UpdatePos(start, Transform.Position);
    }

    // ---- mask ----

    /// <summary>Stores the mask choice: the index of the first entry whose sprite has the same name (0 for none).</summary>
    public void SetMask(Sprite? s)
    {
        int i = MaskIndexOf(s);
        if (i < 0) return;
        Log.Info("mask " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        World.Prefs.SetInt("MASK", i);
        World.Prefs.Save();
    }

    /// <summary>The index <see cref="SetMask"/> stores for <paramref name="s"/>: 0 for none, -1 when no entry has its name.</summary>
    internal int MaskIndexOf(Sprite? s)
    {
        if (s == null) return 0;
        for (int i = 0; i < listMask.Count; i++)
        {
            var entry = listMask[i];
            if (entry != null && string.Equals(entry.Name, s.Name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Wears the stored mask. An index that addresses no entry (an old or edited file) wears entry 0.</summary>
    private void ChangePlayerMask()
    {
        if (mask == null) return;
        int index = World.Prefs.GetInt("MASK", 0);
        if (index < 0 || index >= listMask.Count)
        {
            if (listMask.Count > 0 || index != 0)
                Log.Warning($"stored mask {index} is not in the shop ({listMask.Count} masks); wearing mask 0");
            index = 0;
        }
        var sprite = index < listMask.Count ? listMask[index] : null;
        // The worn copy is painted finer, for the spin-in's close-up at the opening.
        mask.Sprite = sprite == null ? null : Art.WorldArt.Worn(sprite);
        mask.SceneObject.SetActive(sprite != null);
    }

    private void OnAnimationTransitionOutStart()
    {
        if (mask != null && mask.SceneObject.ActiveInHierarchy)
        {
            mask.Transform.LocalScale = new Vector3(30, 30, 0);
            World.Tweens.Scale(mask.Transform, new Vector3(1.2f, 1.2f, 0), 1f);
            World.Tweens.RotateLocal(mask.Transform, new Vector3(0, 0, -360), 1f, RotateMode.FullAngle);
        }
        CanvasManager.OnAnimationTransitionOutStart -= transitionOutHandler;
    }
}
