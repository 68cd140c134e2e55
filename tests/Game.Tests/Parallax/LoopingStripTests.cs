using System.Globalization;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Hosting;

namespace Korvane.Pebblefen.Tests.Parallax;

/// <summary>
/// A strip of three parts, each 4 units wide, in front of a camera at the origin whose view is
/// 10 units tall and 5.625 wide. Its children are A at x 0, B at 4 and C at −4, so left to right
/// they read C, A, B.
/// </summary>
public sealed class LoopingStripTests
{
    private const float OrthographicSize = 5f;

    [Theory]
    [InlineData(false, 1f, 0.6f, -1f)] // 0.6 × 100, a sixtieth of the way
    [InlineData(true, 1f, 0.6f, -1f)]
    [InlineData(false, 0.3f, 0.6f, -0.3f)]
    [InlineData(false, 120f, 0.01f, -1f)] // the rate is clamped to the whole way in one frame
    [InlineData(false, -5f, 1f, 0f)] // and to nothing
    public void TheStripDriftsAgainstTheCameraAlongXOnly(bool looping, float smoothing, float cameraMove, float drift)
    {
        using var strip = new Strip(looping, smoothing);
        var start = strip.Parallaxing.Transform.Position;

        strip.Camera.Transform.Position += new Vector3(cameraMove, 3f, 0);
        strip.Host.Step();

        var now = strip.Parallaxing.Transform.Position;
        Assert.Equal(start.X + drift, now.X, 4);
        Assert.Equal(start.Y, now.Y);
        Assert.Equal(start.Z, now.Z);

        // The drift answers camera movement only: a still camera leaves the strip where it is.
        strip.Host.Step(5);
        Assert.Equal(now, strip.Parallaxing.Transform.Position);
    }

    [Theory]
    [InlineData(true, -1f, "C -4, A 0, B 4")] // C is left of the camera but still in view: it stays
    [InlineData(true, -20f, "C -4, A 0, B 4")] // all out of view, but right of the camera: nothing is left behind
    [InlineData(true, 1.5f, "A 0, B 4, C 8")] // C has left the view: it goes behind B
    [InlineData(true, 8f, "B 4, C 8, A 12")] // C, then A on the next frame; B is still in view
    [InlineData(false, 8f, "C -4, A 0, B 4")] // no looping: nothing moves, however far the camera went
    public void TheLeftmostPartIsMovedBehindTheRightmostOnlyOnceItIsOutOfView(bool looping, float cameraX, string layout)
    {
        const float cameraY = 2f;
        using var strip = new Strip(looping, smoothing: 0f); // no drift: the parts move only by recycling
        var start = strip.Parts.ToDictionary(p => p, p => p.Position);

        strip.Camera.Transform.Position = new Vector3(cameraX, cameraY, strip.Camera.Transform.Position.Z);
        strip.Host.Step();
        Assert.True(strip.Parts.Count(p => p.Position != start[p]) <= 1, "at most one part moves per frame");
        strip.Host.Step(5);

        Assert.Equal(layout, Layout(strip.Parts));
        foreach (var part in strip.Parts)
        {
            bool moved = part.Position.X != start[part].X;
            Assert.Equal(moved ? cameraY - OrthographicSize : 0f, part.Position.Y);
            Assert.Equal(start[part].Z, part.Position.Z);
        }
        if (looping) Assert.Equal(layout, Layout(strip.Parallaxing.Parts)); // the list keeps left-to-right order
        else Assert.Empty(strip.Parallaxing.Parts);
    }

    private static string Layout(IEnumerable<Transform> parts) =>
        string.Join(", ", parts.OrderBy(p => p.Position.X).Select(p => p.SceneObject.Name + " " + p.Position.X.ToString("0.###", CultureInfo.InvariantCulture)));

    private sealed class Strip : IDisposable
    {
        private static readonly Sprite Part = new("part", new Texture("part", 400, 100), 100f);

        public Strip(bool looping, float smoothing)
        {
            Host = new HeadlessHost(new HeadlessOptions
            {
                Setup = world => world.Scenes.Register(0, "Strip", scene =>
                {
                    var camera = scene.Create("Main Camera");
                    camera.Tag = "MainCamera";
                    camera.Transform.Position = new Vector3(0, 0, -10);
                    Camera = camera.AddComponent<Camera>();
                    Camera.OrthographicSize = OrthographicSize;

                    var strip = scene.Create("Strip");
                    Parallaxing = strip.AddComponent<Parallaxing>();
                    Parallaxing.isLooping = looping;
                    Parallaxing.smoothing = smoothing;
                    foreach (var (name, x) in new[] { ("A", 0f), ("B", 4f), ("C", -4f) })
                    {
                        var part = scene.Create(name, strip.Transform);
                        part.Transform.LocalPosition = new Vector3(x, 0, 0);
                        part.AddComponent<SpriteRenderer>().Sprite = Part;
                    }
                }),
            });
            Host.Load(0);
            Host.Step(); // the strip starts: it takes the camera's place and orders its parts
        }

        public HeadlessHost Host { get; }
        public Camera Camera { get; private set; } = null!;
        public Parallaxing Parallaxing { get; private set; } = null!;
        public IReadOnlyList<Transform> Parts => Parallaxing.Transform.Children;

        public void Dispose() => Host.Dispose();
    }
}
