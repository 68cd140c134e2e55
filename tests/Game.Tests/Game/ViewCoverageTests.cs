using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests.Game;

/// <summary>
/// Every view the camera reaches, in every window shape, is covered by the backdrop: the sky
/// behind all of it, the hills and their ground along its bottom, and the spike wall from beyond
/// its bottom to beyond its top. The window's margins (a desktop window of another shape than the
/// screen) are part of the view the player sees.
/// </summary>
public class ViewCoverageTests
{
    /// <summary>Window sizes, as the desktop host hands them to the game beside the 1080×1920 screen.</summary>
    public static TheoryData<string, int, int> Windows => new()
    {
        { "portrait, the screen's shape", 1080, 1920 },
        { "landscape 16:9", 1920, 1080 },
        { "landscape 4:3", 800, 600 },
        { "square", 1000, 1000 },
        { "a tall phone", 720, 1600 },
        { "a strip five times as wide as tall", 5000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryFrameOfAFastRunIsCoveredFromTheOpeningToTheGameOver(string shape, int windowW, int windowH)
    {
        using var game = new GameHost(load: false);
        game.World.Screen.Set(1080, 1920, windowW, windowH);
        game.Load();
        var check = new CoverageCheck(game, shape);

        // The opening: transition, close-up and intro zoom.
        for (int i = 0; i < 150; i++) check.StepAndCheck();
        // A player who takes the big jump whenever it lands, in the first frame it can: the camera
        // runs ahead of the hazard and zooms out as far as play takes it.
        var player = game.Player;
        for (int jumps = 0; jumps < 40 && !player.isGameOver; )
        {
            if (!player.isMoving)
            {
                int step = (int)MathF.Round(player.Transform.Position.X / 3f);
                bool big = game.PlatformAt(3f * (step + 2), 2f * (step + 2));
                game.Host.TouchDown(1080 * (big ? 0.75f : 0.25f), 960);
                check.StepAndCheck();
                game.Host.TouchUp(1080 * (big ? 0.75f : 0.25f), 960);
                jumps++;
            }
            check.StepAndCheck();
        }
        Assert.True(check.LargestSize > 25f, $"{shape}: the run only zoomed out to {check.LargestSize}");

        // The game over: shake (the camera turns a little) and the zoom back in.
        player.LaunchGameOver();
        for (int i = 0; i < 120; i++) check.StepAndCheck();
    }

    [Theory]
    [InlineData(1080, 1920, 2560, 1080)] // portrait, then dragged wide
    [InlineData(1080, 1920, 1400, 600)]
    [InlineData(1920, 1080, 720, 2000)]  // landscape, then dragged tall
    [InlineData(800, 600, 8000, 600)]
    public void ResizingTheWindowMidRunKeepsTheViewCovered(int fromW, int fromH, int toW, int toH)
    {
        using var game = new GameHost(load: false);
        game.World.Screen.Set(1080, 1920, fromW, fromH);
        game.Load();
        var check = new CoverageCheck(game, $"{fromW}x{fromH} resized to {toW}x{toH}");
        game.Settle();
        // Far enough for the strip to have recycled its parts for the first shape.
        for (int i = 0; i < 12; i++)
        {
            int step = (int)MathF.Round(game.PlayerPosition.X / 3f);
            game.Jump(small: game.PlatformAt(3f * (step + 1), 2f * (step + 1)));
        }
        Assert.False(game.Player.isGameOver);
        game.World.Screen.Set(1080, 1920, toW, toH);
        for (int i = 0; i < 30; i++) check.StepAndCheck();
    }

    public static TheoryData<string, int, int, float, float> Extremes => new()
    {
        // window, camera size, camera turn (degrees)
        { "portrait, zoomed far out", 1080, 1920, 120f, 0f },
        { "landscape, zoomed far out", 1920, 1080, 120f, 0f },
        { "landscape, the opening's close-up", 1920, 1080, 2f, 0f },
        { "square, turned by a shake", 1000, 1000, 40f, 8f },
        { "a tall window, zoomed out and turned", 400, 2400, 60f, -6f },
        { "a very wide strip", 8000, 400, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void ViewsBeyondWhatPlayReachesAreCoveredToo(string shape, int windowW, int windowH, float size, float turn)
    {
        using var game = new GameHost(load: false);
        game.World.Screen.Set(1080, 1920, windowW, windowH);
        game.Load();
        game.Settle();
        var check = new CoverageCheck(game, shape);
        var camera = game.Camera;
        camera.OrthographicSize = size;
        camera.Transform.EulerAngles = new Vector3(0, 0, turn);
        // The hazard left far behind, where a camera this wide would have left it.
        var hazard = game.Hazard.Transform;
        hazard.Position = new Vector3(camera.Transform.Position.X - size * camera.Aspect * 0.9f, hazard.Position.Y, 0);
        camera.SceneObject.GetComponent<BackdropCover>()!.Cover();
        hazard.SceneObject.GetComponent<WallReach>()!.Reach();
        check.Check();
    }

    [Fact]
    public void TheWallKeepsItsRowOfTeethAndOnlyGrowsPastIt()
    {
        using var game = new GameHost();
        game.Settle();
        var move = game.Hazard;
        var reach = move.SceneObject.GetComponent<WallReach>()!;
        // The row itself is untouched: 201 teeth under the row, nothing added to it.
        Assert.Equal(201, move.spikes.ChildCount);
        Assert.Equal(201, move.l.Count);

        // At the start the view is a little taller than the row: the stretches carry it on.
        var (top, bottom) = reach.WorldReach();
        Assert.True(reach.top.Enabled || reach.bottom.Enabled);
        float height = top - bottom;
        game.Camera.OrthographicSize = 45f;
        reach.Reach();
        var (farTop, farBottom) = reach.WorldReach();
        Assert.True(farTop - farBottom > height + 2f * 29f, $"the wall grew from {height} to only {farTop - farBottom}");
        // Whole stretches of teeth only, each a whole number of the row's spacings long.
        float period = reach.top.Sprite!.Size.Y * reach.toothScale / reach.spacing;
        Assert.Equal(MathF.Round(period), period, 2);
        Assert.Equal(reach.top.Tiling.Y, reach.top.Transform.LocalScale.Y / reach.toothScale, 3);
    }

    /// <summary>Checks one frame's view against the backdrop, the hills and ground, and the wall.</summary>
    internal sealed class CoverageCheck(GameHost game, string shape)
    {
        private readonly Vector2[] corners = new Vector2[4];

        public float LargestSize { get; private set; }

        public void StepAndCheck()
        {
            game.Step();
            Check();
        }

        public void Check()
        {
            var camera = game.Camera;
            LargestSize = MathF.Max(LargestSize, camera.OrthographicSize);
            ViewCorners(camera);
            string at = $"{shape}, frame {game.Host.Frame}, camera size {camera.OrthographicSize:0.##} at {camera.Transform.Position}";

            // The sky gradient lies behind every corner of the view.
            var sky = Renderer(camera.SceneObject, "Background");
            foreach (var c in corners)
                Require(Inside(sky, c), $"{at}: the sky does not reach the view's corner {c}");

            // Along the bottom edge, just above it, every point is on the hills' solid base or the ground.
            // (The sky's own bottom there is the cream band a player would see.)
            var hills = camera.SceneObject.GetComponentsInChildren<SpriteRenderer>()
                .Where(r => r.SceneObject.Name.StartsWith("Hills ", StringComparison.Ordinal) || r.SceneObject.Name == "Ground").ToList();
            Vector2 left = corners[0], right = corners[1], up = Vector2.Normalize(corners[3] - corners[0]);
            float lift = Vector2.Distance(corners[0], corners[3]) * 0.002f;
            // The samples keep a hair inside the view's sides: the edge itself has no width on screen.
            for (int i = 0; i <= 48; i++)
            {
                var p = Vector2.Lerp(left, right, 0.001f + 0.998f * i / 48f) + up * lift;
                Require(hills.Any(r => Inside(r, p)),
                    $"{at}: nothing but sky at {p}, {i}/48 along the view's bottom edge");
            }

            // The wall reaches past the view's top and bottom.
            var reach = game.Hazard.SceneObject.GetComponent<WallReach>()!;
            var (top, bottom) = reach.WorldReach();
            float viewTop = corners.Max(c => c.Y), viewBottom = corners.Min(c => c.Y);
            Require(top >= viewTop, $"{at}: the wall ends at {top}, below the view's top {viewTop}");
            Require(bottom <= viewBottom, $"{at}: the wall ends at {bottom}, above the view's bottom {viewBottom}");
        }

        /// <summary>The drawn view's corners in the world, turned with the camera: bottom-left, bottom-right, top-right, top-left.</summary>
        private void ViewCorners(Camera camera)
        {
            float hw = camera.DrawnViewWidth * 0.5f, hh = camera.DrawnViewHeight * 0.5f;
            var centre = camera.Transform.Position;
            float turn = camera.Transform.EulerAngles.Z * MathF.PI / 180f;
            float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            Vector2 Corner(float x, float y) => new(centre.X + x * cos - y * sin, centre.Y + x * sin + y * cos);
            corners[0] = Corner(-hw, -hh);
            corners[1] = Corner(hw, -hh);
            corners[2] = Corner(hw, hh);
            corners[3] = Corner(-hw, hh);
        }

        private static SpriteRenderer Renderer(SceneObject root, string name) =>
            root.GetComponentsInChildren<SpriteRenderer>().Single(r => r.SceneObject.Name == name);

        /// <summary>Whether a world point falls on an opaque pixel of the renderer's sprite, turned and scaled as drawn.</summary>
        private static bool Inside(SpriteRenderer r, Vector2 world)
        {
            if (Local(r, world) is not { } p || p.X < 0 || p.X > 1 || p.Y < 0 || p.Y > 1) return false;
            var sprite = r.Sprite!;
            var rect = sprite.Rect;
            int x = Math.Clamp(rect.X + (int)(p.X * rect.Width), rect.X, rect.X + rect.Width - 1);
            int y = Math.Clamp(rect.Y + (int)((1f - p.Y) * rect.Height), rect.Y, rect.Y + rect.Height - 1);
            return sprite.Texture.Pixels[(y * sprite.Texture.Width + x) * 4 + 3] >= 250 && r.Color.A >= 0.99f;
        }

        /// <summary>The point in the sprite's quad, 0..1 from its bottom-left; null when the quad is degenerate.</summary>
        private static Vector2? Local(SpriteRenderer r, Vector2 world)
        {
            if (r.Sprite is not { } sprite || !r.SceneObject.ActiveInHierarchy || !r.Enabled) return null;
            if (!Matrix4x4.Invert(r.Transform.WorldMatrix, out var inverse)) return null;
            var local = Vector3.Transform(new Vector3(world, r.Transform.Position.Z), inverse);
            var size = sprite.Size;
            return new Vector2(local.X / size.X + sprite.Pivot.X, local.Y / size.Y + sprite.Pivot.Y);
        }

        private void Require(bool ok, string what)
        {
            if (!ok) throw new Xunit.Sdk.XunitException(what);
        }
    }
}
