using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Audio;
using Korvane.Engine.Physics;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Synth;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// Scene 0, the game, built in code. Reading top to bottom tells what is on screen, where, and
/// with which tuning values. World units: the staircase's steps are laid out as
/// <see cref="Staircase"/> says; the camera starts 30 units tall (orthographic size 15).
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 0;

    // Draw order, back to front. The spike row takes 5..205 by itself.
    private const int SkyOrder = -101;
    private const int BackgroundOrder = -100;
    private const int HillsOrder = -50;
    private const int PlatformOrder = 4;
    private const int PlayerShadowOrder = 210;
    private const int PlayerBodyOrder = 211;
    private const int PlayerMaskOrder = 212;

    /// <summary>Where the character stands when a scene starts: on the first step.</summary>
    public static readonly Vector3 PlayerStart = Staircase.StandingOn(0);

    public static void Build(Scene scene)
    {
        var templates = scene.Create("Templates");
        templates.SetActive(false);

        var language = scene.Create("Language");
        language.AddComponent<GameMultiLang>().defaultLang = "en";

        var camera = BuildCamera(scene);
        var audio = BuildManagers(scene, templates.Transform);
        BuildPlayer(scene);
        BuildHazard(scene);
        BuildHills(scene, camera.Transform, camera.GetComponent<BackdropCover>()!);
        InterfaceScene.Build(scene, audio);
    }

    private static Camera BuildCamera(Scene scene)
    {
        var obj = scene.Create("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(PlayerStart.X, PlayerStart.Y - 3.5f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 15f;
        camera.BackgroundColor = Palette.SkyTop;
        var manager = obj.AddComponent<MainCameraManager>();
        manager.yDecal = -3.5f;

        // The sky gradient fills the view at the start size; behind it, a fill in the camera's own
        // colour covers what the gradient leaves open when the view widens for the hazard.
        var fill = scene.Create("Sky Fill", obj.Transform);
        fill.Transform.LocalPosition = new Vector3(0, 0, 20f);
        fill.Transform.LocalScale = new Vector3(400f, 400f, 1f);
        var fillRenderer = fill.AddComponent<SpriteRenderer>();
        fillRenderer.Sprite = SceneSprites.WhitePixel;
        fillRenderer.SortingOrder = SkyOrder;
        fill.AddComponent<UpdateSpriteColor>().image = fillRenderer;

        // The gradient is fitted to the view at the start size; its holder grows with the view
        // (zoom and window margins alike), so the sky always spans it from top to bottom.
        var skyHolder = scene.Create("Sky", obj.Transform);
        skyHolder.Transform.LocalPosition = new Vector3(0, 0, 19f);
        skyHolder.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        var sky = scene.Create("Background", skyHolder.Transform);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.Sprite = WorldArt.Background;
        skyRenderer.SortingOrder = BackgroundOrder;
        sky.AddComponent<ResizeBackgroundSize>();

        var cover = obj.AddComponent<BackdropCover>();
        cover.referenceSize = 15f;
        cover.sky = skyHolder.Transform;
        cover.skyRenderer = skyRenderer;
        return camera;
    }

    private static AudioManager BuildManagers(Scene scene, Transform templates)
    {
        var managers = scene.Create("Managers");

        var gm = scene.Create("GameManager");
        var gameManager = gm.AddComponent<GameManager>();
        gameManager.smallSpace = Staircase.StepAcross;
        gameManager.lastPos = Vector2.Zero;
        gameManager.obstacleRectanglePrefab = BuildPlatformTemplate(scene, templates);
        gameManager.paralaxSpritePrefab = BuildDecorationTemplate(scene, templates);

        scene.Create("InputTouch", managers.Transform).AddComponent<InputTouch>();
        scene.Create("AdsManager", managers.Transform).AddComponent<AdsManager>();
        scene.Create("UMPManager", managers.Transform).AddComponent<UMPManager>();
        return BuildAudio(scene, managers.Transform);
    }

    /// <summary>
    /// One platform: a slab 2.4 wide whose collider top is the standing height, so a ray of 1 unit
    /// from the feet of a character standing on it always reaches it.
    /// </summary>
    private static Transform BuildPlatformTemplate(Scene scene, Transform templates)
    {
        var obj = scene.Create("Platform", templates);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = WorldArt.Platform;
        renderer.SortingOrder = PlatformOrder;
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(2.4f, 2f * Staircase.StandHeight);
        var logic = obj.AddComponent<PlatformLogic>();

        // The diamond's own position is where the character's feet land, so landing collects it;
        // the gem is drawn floating just above the platform.
        var diamond = scene.Create("Diamond", obj.Transform);
        diamond.Transform.LocalPosition = new Vector3(0, Staircase.StandHeight, 0);
        logic.diamond = diamond.AddComponent<DiamondLogic>();
        var gem = scene.Create("Gem", diamond.Transform);
        gem.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var gemRenderer = gem.AddComponent<SpriteRenderer>();
        gemRenderer.Sprite = WorldArt.Diamond;
        gemRenderer.SortingOrder = PlatformOrder;

        logic.bestScore = Marker(scene, obj.Transform, "BestScore", WorldArt.MarkerBest);
        logic.lastScore = Marker(scene, obj.Transform, "LastScore", WorldArt.MarkerLast);
        return obj.Transform;
    }

    private static SceneObject Marker(Scene scene, Transform platform, string name, Sprite sprite)
    {
        var marker = scene.Create(name, platform);
        marker.Transform.LocalPosition = new Vector3(0.62f, 0.45f, 0);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = PlatformOrder;
        return marker;
    }

    private static Transform BuildDecorationTemplate(Scene scene, Transform templates)
    {
        var obj = scene.Create("Decoration", templates);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = WorldArt.Decorations[0];
        renderer.SortingOrder = 0;
        obj.AddComponent<ParallaxSprite>().rend = renderer;
        obj.AddComponent<DecorationLook>().looks = WorldArt.Decorations;
        return obj.Transform;
    }

    private static void BuildPlayer(Scene scene)
    {
        var obj = scene.Create("Player");
        obj.Transform.Position = PlayerStart;
        // The character's own collider is for the hazard's trigger only: rays ignore its layer.
        obj.Layer = Physics2D.IgnoreRaycastLayer;
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(0.8f, 1f);
        collider.Offset = new Vector2(0, 0.5f);

        var shadow = scene.Create("Shadow", obj.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = WorldArt.PlayerShadow;
        shadowRenderer.SortingOrder = PlayerShadowOrder;
        shadow.AddComponent<RotateShadow>().playerTransform = obj.Transform;

        var body = scene.Create("Body", obj.Transform);
        body.Transform.LocalPosition = new Vector3(0, WorldArt.PlayerBody.Size.Y * 0.5f, 0);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = WorldArt.PlayerBody;
        bodyRenderer.SortingOrder = PlayerBodyOrder;

        var mask = scene.Create("Mask", body.Transform);
        mask.Transform.LocalPosition = new Vector3(0, 0.22f, 0);
        mask.Transform.LocalScale = new Vector3(1.2f, 1.2f, 0);
        var maskRenderer = mask.AddComponent<SpriteRenderer>();
        maskRenderer.SortingOrder = PlayerMaskOrder;

        var player = obj.AddComponent<PlayerManager>();
        player.animTime = 0.12f;
        player.spriteTransform = body.Transform;
        player.shadowTransform = shadow.Transform;
        player.mask = maskRenderer;

        var fix = obj.AddComponent<FixeSpritePlayerSize>();
        fix.sprite = bodyRenderer;
        fix.shadow = shadowRenderer;
    }

    /// <summary>
    /// The hazard: scaled 12 times so its row of 201 spikes, 0.0125 apart in the row's own units,
    /// spans the 30-unit view height; the row is turned a quarter so it runs upwards, and each
    /// spike is turned back so it points at the character.
    /// </summary>
    private static void BuildHazard(Scene scene)
    {
        const float scale = 12f;
        const float spikeSize = 2f; // front teeth 1.5 long on a rail, 1.25 tall, one every 1.2 units: a wall that reads as a threat at any zoom
        var obj = scene.Create("Hazard");
        obj.Transform.Position = new Vector3(0, PlayerStart.Y, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        obj.Layer = Physics2D.IgnoreRaycastLayer;
        // The trigger covers the teeth up to a little short of their tips.
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(1.4f / scale, 40f / scale);
        trigger.Offset = new Vector2(-0.1f / scale, 0);

        // A dark red haze trails behind the wall, so the danger zone reads from afar.
        var haze = scene.Create("Haze", obj.Transform);
        haze.Transform.LocalPosition = new Vector3(-9f / scale, 0, 0);
        haze.Transform.LocalScale = new Vector3(18f / scale, 40f / scale, 1f);
        var hazeRenderer = haze.AddComponent<SpriteRenderer>();
        hazeRenderer.Sprite = SceneSprites.HazardHaze;
        hazeRenderer.SortingOrder = 4;

        var row = scene.Create("Spikes", obj.Transform);
        row.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var spike = scene.Create("Spike", row.Transform);
        spike.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        spike.Transform.LocalScale = new Vector3(spikeSize / scale, spikeSize / scale, 1f);
        spike.AddComponent<SpriteRenderer>().Sprite = WorldArt.Spike;
        var tooth = spike.AddComponent<SpikeTooth>();
        tooth.front = WorldArt.Spike;
        tooth.back = WorldArt.SpikeBack;

        var move = obj.AddComponent<ContinuousMove>();
        move.spikes = row.Transform;
        move.spikeToClone = spike.Transform;
        move.BLOCK_ME = false;

        // The row spans 30 units, the start view's height; the wall goes on above and below it
        // with the same teeth at the same spacing, as far as any zoom or window shows. The row
        // draws its teeth from the lowest (order 5) to the highest (205): the stretch below goes
        // under the lowest, the one above over the highest.
        const float rowHalfLength = 1.25f, rowSpacing = ContinuousMove.SpikeSpacing;
        float toothScale = spikeSize / scale;
        float columnSpacing = rowSpacing / toothScale;
        var reach = obj.AddComponent<WallReach>();
        reach.spikes = row.Transform;
        reach.rowHalfLength = rowHalfLength;
        reach.spacing = rowSpacing;
        reach.toothScale = toothScale;
        reach.haze = haze.Transform;
        // What each tooth shows follows its place, counted in spacings from the middle spike (see
        // SpikeArt.LookAt). The row ends at ±rowEnd. The stretch above holds the places from
        // rowEnd + 1 upwards, a whole number of the pattern's periods, so its top tooth has
        // rowEnd's phase; the stretch below starts at −rowEnd − 1 under its top edge.
        int rowEnd = (int)MathF.Round(rowHalfLength / rowSpacing);
        reach.top = WallStretch(scene, obj.Transform, "Spikes Above", SceneSprites.SpikeColumn(columnSpacing, 0f, topPlace: rowEnd), 206);
        reach.bottom = WallStretch(scene, obj.Transform, "Spikes Below", SceneSprites.SpikeColumn(columnSpacing, 1f, topPlace: -rowEnd - 1), 5);
    }

    private static SpriteRenderer WallStretch(Scene scene, Transform hazard, string name, Sprite column, int order)
    {
        var obj = scene.Create(name, hazard);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = column;
        renderer.SortingOrder = order;
        renderer.Enabled = false;
        return renderer;
    }

    /// <summary>
    /// Rolling hills along the bottom of the view over a band of ground, drifting at a third of the
    /// camera's pace. Their holder grows with the view (see <see cref="BackdropCover"/>), so the
    /// hills keep their place at the bottom of the screen at every zoom.
    /// </summary>
    private static void BuildHills(Scene scene, Transform camera, BackdropCover cover)
    {
        const int parts = 8;
        var holder = scene.Create("Hills Holder", camera);
        holder.Transform.LocalPosition = new Vector3(0, 0, 15f);
        var strip = scene.Create("Hills", holder.Transform);
        var parallax = strip.AddComponent<Parallaxing>();
        parallax.isLooping = true;
        parallax.smoothing = 0.3f;
        var sprite = SceneSprites.HillsStripBottom;
        var groundSprite = SceneSprites.Ground;
        float width = sprite.Size.X;
        // Eight parts centred on the camera: those wholly left of the view are recycled to the
        // right end in the first frames, which leaves the strip from the view's left edge to seven
        // parts beyond it, enough for a window four times as wide as it is tall.
        var grounds = new Transform[parts];
        var partTransforms = new Transform[parts];
        for (int i = 0; i < parts; i++)
        {
            var part = scene.Create("Hills " + (i + 1), strip.Transform);
            part.Transform.LocalPosition = new Vector3((i - parts / 2 + 0.5f) * width, -15f, 0);
            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = HillsOrder;
            partTransforms[i] = part.Transform;

            var ground = scene.Create("Ground", part.Transform);
            // A hair wider than the part, so neighbouring grounds overlap instead of leaving a seam.
            ground.Transform.LocalScale = new Vector3(width / groundSprite.Size.X * 1.002f, 1f, 1f);
            var groundRenderer = ground.AddComponent<SpriteRenderer>();
            groundRenderer.Sprite = groundSprite;
            groundRenderer.SortingOrder = HillsOrder - 1;
            grounds[i] = ground.Transform;
        }
        cover.hills = holder.Transform;
        cover.hillsStrip = strip.Transform;
        cover.hillsParts = partTransforms;
        cover.hillsPartWidth = width;
        cover.hillsCoverWidth = (parts - 2) * width;
        cover.grounds = grounds;
        cover.groundUnit = groundSprite.Size.Y;
    }

    private static AudioManager BuildAudio(Scene scene, Transform managers)
    {
        var obj = scene.Create("AudioManager", managers);
        var audio = obj.AddComponent<AudioManager>();
        audio.bgmSource = scene.Create("Music", obj.Transform).AddComponent<AudioSource>();
        audio.sfxSource = scene.Create("Effects", obj.Transform).AddComponent<AudioSource>();
        audio.background = new Sound { clip = SoundBank.Background };
        audio.button = new Sound { clip = SoundBank.Button };
        audio.coinCollect = new Sound { clip = SoundBank.CoinCollect };
        audio.reward = new Sound { clip = SoundBank.Reward };
        audio.jumpTap = new Sound { clip = SoundBank.JumpTap };
        audio.gameOver = new Sound { clip = SoundBank.GameOver };
        audio.buySuccess = new Sound { clip = SoundBank.BuySuccess };
        audio.denied = new Sound { clip = SoundBank.Denied };
        return audio;
    }
}
