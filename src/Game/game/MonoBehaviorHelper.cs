using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// Base of most game components: cached lookups of the scene's single managers and of the main
/// camera. A lookup searches the scene only while its cached reference is unset or points at a
/// destroyed object, so per-frame code pays a validity test and a field read. A lookup that finds
/// nothing returns null and searches again next time.
/// </summary>
public class MonoBehaviorHelper : Behaviour
{
    private GameManager? _gameManager;
    private PlayerManager? _playerManager;
    private Transform? _playerTransform;
    private AudioManager? _audioManager;
    private Camera? _cam;
    private MainCameraManager? _mainCameraManager;
    private Transform? _camTransform;
    private ContinuousMove? _continuousMove;
    private CanvasManager? _canvasManager;
    private AdsManager? _adsManager;

    public GameManager GameManager => Lookup(ref _gameManager)!;
    public PlayerManager PlayerManager => Lookup(ref _playerManager)!;
    public AudioManager AudioManager => Lookup(ref _audioManager)!;
    public MainCameraManager MainCameraManager => Lookup(ref _mainCameraManager)!;
    public ContinuousMove ContinuousMove => Lookup(ref _continuousMove)!;
    public CanvasManager CanvasManager => Lookup(ref _canvasManager)!;
    public AdsManager AdsManager => Lookup(ref _adsManager)!;

    /// <summary>The player's transform; null (and nothing cached) while there is no player.</summary>
    public Transform PlayerTransform
    {
        get
        {
            var player = PlayerManager;
            if (player == null) return null!;
            if (!_playerTransform.IsAlive()) _playerTransform = player.Transform;
            return _playerTransform;
        }
    }

    /// <summary>The engine's main camera (the enabled camera tagged "MainCamera").</summary>
    public Camera cam
    {
        get
        {
            if (!_cam.IsAlive()) _cam = World.MainCamera;
            return _cam!;
        }
    }

    /// <summary>The main camera's transform; null while the scene has no main camera.</summary>
    public Transform CamTransform
    {
        get
        {
            if (!_camTransform.IsAlive()) _camTransform = World.MainCamera?.Transform;
            return _camTransform!;
        }
    }

    private T? Lookup<T>(ref T? cache) where T : Behaviour
    {
        if (!cache.IsAlive()) cache = World.FindFirst<T>();
        return cache;
    }
}
