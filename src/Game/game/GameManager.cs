using System.Collections;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// Owns the state of a run: the score, lives and diamonds, the staircase of pooled platforms, the
/// pool of background decorations, and the game events announcing the run's start, the two phases
/// of game over and every change of points, diamonds and lives. The first tap of the scene starts
/// the run. Creation runs before every other component of the scene so that the staircase exists
/// when the player, the camera and the hazard start.
/// </summary>
[ExecutionOrder(-100)]
public class GameManager : MonoBehaviorHelper
{
    public delegate void _GameStart();
    public delegate void _GameOverStart();
    public delegate void _GameOverEnd();
    public delegate void _SetPoint(int point);
    public delegate void _SetDiamond(int diamond);
    public delegate void _SetLife(int life);

    public static event _GameStart? OnGameStart;
    public static event _GameOverStart? OnGameOverStarted;
    public static event _GameOverEnd? OnGameOverEnded;
    public static event _SetPoint? OnSetPoint;
    public static event _SetDiamond? OnSetDiamond;
    public static event _SetLife? OnSetLife;

    public const int PoolSize = 50;

    public Transform obstacleRectanglePrefab = null!;
    public List<PlatformLogic> obstacleRectanglePrefabList = new();
    public Transform paralaxSpritePrefab = null!;
    public List<ParallaxSprite> paralaxSpriteList = new();

    private Score SCORE = null!;
    private Item LIFE = null!;
    private Item DIAMOND = null!;

    public float smallSpace = Staircase.StepAcross;
    public Vector2 lastPos = Vector2.Zero;
    private int countSpawn;
    private readonly int diamondSpawnCount = 0;
    private bool lastIsBig;
    private int positionDisplayedBest = -1;
    private int positionDisplayedLast = -1;

    private readonly InputTouch.TouchScreen touchScreenHandler;

    /// <summary>True from the run's first tap on (a scene holds one run, continues included).</summary>
    public bool RunStarted { get; private set; }

    public GameManager() => touchScreenHandler = OnTouchScreen;

    protected override void Awake()
    {
        SCORE = new Score(World.Prefs);
        LIFE = new Item(World.Prefs, ItemType.LIFE, 3);
        if (LIFE.GetCount() < 0)
        {
            Log.Warning($"stored lives (LIFE) {LIFE.GetCount()} are negative; repaired to 0");
            LIFE.SetCount(0);
        }
        DIAMOND = new Item(World.Prefs, ItemType.DIAMOND, 0);
        Time.TargetFrameRate = 60;
        for (int i = 0; i < PoolSize; i++) CreateRectangle();
        for (int i = 0; i < PoolSize; i++) CreateParallax();
        while (countSpawn < PoolSize) DoSpawn();
    }

    protected override void OnEnable() => InputTouch.onTouchScreen += touchScreenHandler;

    protected override void OnDisable() => InputTouch.onTouchScreen -= touchScreenHandler;

    protected override void Start() => StartRoutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        Time.TargetFrameRate = 60;
        GC.Collect();
        yield return null;
        // One frame in, every Start has run and the camera has its opening place and size: scatter the sky from there.
        DoSpawnParallax();
    }

    private void OnTouchScreen()
    {
        InputTouch.onTouchScreen -= touchScreenHandler;
        OnStart();
    }

    /// <summary>Starts the run: points back to 0, the start event, the points event, and the step counter restarts.</summary>
    public void OnStart()
    {
        RunStarted = true;
        SCORE.SetPoint(0);
        OnGameStart?.Invoke();
        OnSetPoint?.Invoke(0);
        countSpawn = 0;
    }

    public void GameOverStart() => OnGameOverStarted?.Invoke();

    /// <summary>
    /// Ends game over: raises the end event, then stores the score and the best and saves them — only
    /// when someone listens. The listeners' own save (the game-over count) and this one are one
    /// save at the end of the frame.
    /// </summary>
    public void GameOverEnd()
    {
        var handlers = OnGameOverEnded;
        if (handlers == null) return;
        handlers();
        SCORE.Save();
        World.Prefs.Save();
    }

    /// <summary>Stops scaled time. Also saves the preferences: a paused desktop game may be closed from outside.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        World.Prefs.Save();
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        GC.Collect();
        Time.TargetFrameRate = 60;
    }

    protected override void OnApplicationQuit() => World.Prefs.Save();

    // ---- points, lives and diamonds ----

    public int AddPoint(int p)
    {
        int point = SCORE.AddPoint(p);
        OnSetPoint?.Invoke(point);
        return point;
    }

    public int GetPoint() => SCORE.GetPoint();
    public int GestBestScore() => SCORE.GetBest();
    public int GestLastScore() => SCORE.GetLast();
    public bool HaveLife() => LIFE.GetCount() > 0;
    public int GetLife() => LIFE.GetCount();

    public int AddLife(int n)
    {
        WarnIfBeyondTheIntRange(LIFE.GetCount(), n, "lives (LIFE)");
        int life = LIFE.AddToCount(n);
        OnSetLife?.Invoke(life);
        return life;
    }

    /// <summary>The current diamond count: the stored "DIAMOND" value, which every diamond operation shares.</summary>
    public int GetDiamond()
    {
        DIAMOND.Reload(0);
        return DIAMOND.GetCount();
    }

    public int AddDiamond(int n)
    {
        DIAMOND.Reload(0);
        WarnIfBeyondTheIntRange(DIAMOND.GetCount(), n, "diamonds (DIAMOND)");
        int sum = DIAMOND.AddToCount(n);
        OnSetDiamond?.Invoke(sum);
        return sum;
    }

    /// <summary>
    /// <paramref name="count"/> + <paramref name="n"/> for a stored count, stopping at the end of the
    /// int range instead of wrapping round (a file edited to the limit would otherwise flip the sign).
    /// </summary>
    public int CountPlus(int count, int n, string what)
    {
        WarnIfBeyondTheIntRange(count, n, what);
        return (int)Math.Clamp((long)count + n, int.MinValue, int.MaxValue);
    }

    private void WarnIfBeyondTheIntRange(int count, int n, string what)
    {
        long sum = (long)count + n;
        if (sum > int.MaxValue || sum < int.MinValue)
            Log.Warning($"stored {what} {count} plus {n} is beyond the integer range; kept at {(sum > 0 ? int.MaxValue : int.MinValue)}");
    }

    /// <summary>
    /// The stored diamond count. Reading repairs a negative stored value to 0 (logged, stored, flushed and
    /// announced); writing stores, flushes and announces the value as given.
    /// </summary>
    public int diamond
    {
        get
        {
            int stored = World.Prefs.GetInt("DIAMOND", 0);
            if (stored >= 0) return stored;
            Log.Warning($"stored diamonds (DIAMOND) {stored} are negative; repaired to 0");
            World.Prefs.SetInt("DIAMOND", 0);
            World.Prefs.Save();
            OnSetDiamond?.Invoke(0);
            return 0;
        }
        set
        {
            World.Prefs.SetInt("DIAMOND", value);
            World.Prefs.Save();
            OnSetDiamond?.Invoke(value);
        }
    }

    // ---- staircase ----

    /// <summary>Lays out staircase steps (platforms or gaps) until at least 50 platforms are active.</summary>
    public void DoSpawn()
    {
        do
        {
            lastPos += new Vector2(smallSpace, Staircase.StepRise);
            int k = countSpawn;
            int best = SCORE.GetBest();
            int last = SCORE.GetLast();
            bool platform = k == best
                || k == last
                || k < Random.Range(5, 15)
                || lastIsBig
                || Random.Range(0, 2) == 0;
            if (!platform)
            {
                lastIsBig = true;
            }
            else
            {
                lastIsBig = false;
                var p = GetRectangle();
                p.position = lastPos;
                p.SceneObject.SetActive(true);
                if (diamondSpawnCount < k % 30 && Random.Range(0, 5) == 0) p.ActivateDiamond();

                // A score of 0 marks no step climbed: on a first launch there is no best to flag
                // yet, and a run that scored nothing leaves no last flag at the start.
                bool showBest = best > 0 && k == best && positionDisplayedBest == -1;
                p.bestScore.SetActive(showBest);
                if (showBest) positionDisplayedBest = k;

                bool showLast = last > 0 && last != best && k == last && positionDisplayedLast == -1;
                p.lastScore.SetActive(showLast);
                if (showLast) positionDisplayedLast = k;
            }
            countSpawn = k + 1;
        }
        while (GetCount() < PoolSize);
    }

    private PlatformLogic CreateRectangle() => CreatePooled(obstacleRectanglePrefab, obstacleRectanglePrefabList);

    private PlatformLogic GetRectangle() => FirstInactive(obstacleRectanglePrefabList) ?? CreateRectangle();

    private int GetCount()
    {
        int n = 0;
        foreach (var p in obstacleRectanglePrefabList)
            if (p.SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    // ---- background decorations ----

    private ParallaxSprite CreateParallax() => CreatePooled(paralaxSpritePrefab, paralaxSpriteList);

    private ParallaxSprite GetParallaxSprite() => FirstInactive(paralaxSpriteList) ?? CreateParallax();

    // ---- pools ----

    /// <summary>A copy of the template under the game manager, keeping the template's local values, inactive, appended to the pool.</summary>
    private T CreatePooled<T>(Transform template, List<T> pool) where T : Component
    {
        var copy = World.Instantiate(template.SceneObject, Transform, keepWorld: false);
        copy.SetActive(false);
        var member = copy.GetComponent<T>()!;
        pool.Add(member);
        return member;
    }

    /// <summary>The first pool member, in pool order, whose object is not active in the hierarchy.</summary>
    private static T? FirstInactive<T>(List<T> pool) where T : Component
    {
        foreach (var member in pool)
            if (!member.SceneObject.ActiveInHierarchy) return member;
        return null;
    }

    /// <summary>Places one pooled decoration, with a new random size, ahead of the character.</summary>
    public void AddNewParallax()
    {
        var s = GetParallaxSprite();
        float h = cam.OrthographicSize;
        float w = 2f * h * cam.Aspect;
        float r = Random.Range(1f, 5f);
        s.Transform.LocalScale = new Vector3(r, r, 0);
        float dx = Random.Range(0.5f * w, w);
        float scaleX = s.Transform.LocalScale.X;
        float e = s.rend.Bounds.Extents.X;
        float ry = Random.Range(0f, 0.5f);
        var player = PlayerTransform.Position;
        s.Transform.Position = new Vector3(player.X + dx + scaleX * 2f * e, player.Y + 2f * h * ry, Transform.Position.Z);
        s.SceneObject.SetActive(true);
    }

    /// <summary>The initial scatter of up to ten decorations across the view; stops at the first one placed out of view.</summary>
    internal void DoSpawnParallax()
    {
        for (int i = 0; i < 10; i++)
        {
            var s = GetParallaxSprite();
            float h = cam.OrthographicSize;
            float w = 2f * h * cam.Aspect;
            float r = Random.Range(0.3f, 3f);
            s.Transform.LocalScale = new Vector3(r, r, 0);
            int c = (int)(r * 10f);
            float e = s.rend.Bounds.Extents.X;
            var camPos = cam.Transform.Position;
            float ry = Random.Range(0f, 0.5f);
            float dy = Random.Range(2f, 4f);
            float y;
            if (r > 1f)
            {
                s.rend.SortingOrder = c / 10;
                y = camPos.Y - 2f * h * ry + dy * i;
            }
            else
            {
                s.rend.SortingOrder = -c / 10;
                y = camPos.Y + 2f * h * ry - dy * i;
            }
            s.Transform.Position = new Vector3(camPos.X - w / 2f + 2f * e * i, y, Transform.Position.Z);
            s.SceneObject.SetActive(true);
            if (!s.IsVisibleByCam())
            {
                s.SceneObject.SetActive(false);
                break;
            }
        }
    }
}
