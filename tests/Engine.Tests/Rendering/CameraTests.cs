using System.Numerics;
using Korvane.Engine.Hosting;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    // The headless screen is 1080 × 1920, so a camera of size 5 sees 5.625 × 10 world units.
    private static HeadlessHost WithCamera(out Camera camera, Vector3 position)
    {
        Camera c = null!;
        var host = SceneRig.Load(s =>
        {
            var obj = s.Create("Camera");
            obj.Tag = "MainCamera";
            obj.Transform.LocalPosition = position;
            c = obj.AddComponent<Camera>();
        });
        camera = c;
        return host;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]         // in the middle
    [InlineData(10f, 0f, 0f, 0.5f, false)]       // right of the view
    [InlineData(0f, -6f, 0f, 0.5f, false)]       // below the view
    [InlineData(-2.8125f, 0f, 0f, 0.5f, true)]   // straddling the left edge
    [InlineData(0f, 5.2f, 0f, 0.5f, true)]       // straddling the top edge
    [InlineData(3.3f, 5.6f, 0f, 0.5f, false)]    // past a corner
    [InlineData(0f, 0f, -20f, 0.5f, false)]      // behind the camera
    [InlineData(0f, 0f, 995f, 10f, true)]        // straddling the far plane
    [InlineData(0f, 0f, 2000f, 1f, false)]       // beyond the far plane
    [InlineData(0f, 0f, 0f, 100f, true)]         // larger than the view
    public void FrustumPlanesSortBoxesInsideOutsideAndStraddling(float x, float y, float z, float extent, bool expected)
    {
        using var host = WithCamera(out var camera, new Vector3(0, 0, -10));
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);

        var box = new Bounds(new Vector3(x, y, z), new Vector3(extent));

        Assert.Equal(expected, Camera.TestPlanesAabb(planes, box));
        Assert.Equal(expected, camera.Sees(box));
    }

    [Theory]
    // A 1920×1080 window shows the 1080×1920 screen 1080 pixels tall and as much again of the
    // world on either side: the drawn view of a size-5 camera is 5.625 × 3413 / 1080 = 17.78 wide.
    [InlineData(1920, 1080, 17.7778f, 10f, 7f, 0f, true)]   // in the left margin
    [InlineData(1920, 1080, 17.7778f, 10f, 9.2f, 0f, false)] // beyond the window
    [InlineData(1080, 2400, 5.625f, 12.5f, 0f, -5.8f, true)] // in the margin under the screen
    [InlineData(1080, 1920, 5.625f, 10f, 3.1f, 0f, false)]  // no margins: the screen's view alone
    public void TheViewTheCameraSeesTakesInTheWindowsMargins(int windowW, int windowH, float drawnW, float drawnH, float x, float y, bool seen)
    {
        using var host = WithCamera(out var camera, new Vector3(0, 0, -10));
        host.World.Screen.Set(1080, 1920, windowW, windowH);
        Assert.Equal(5.625f, camera.ViewWidth, 3);   // the game's own view does not change
        Assert.Equal(drawnW, camera.DrawnViewWidth, 3);
        Assert.Equal(drawnH, camera.DrawnViewHeight, 3);
        var box = new Bounds(new Vector3(x, y, 0), new Vector3(0.1f));
        Assert.Equal(seen, camera.Sees(box));
        Assert.Equal(seen, camera.Sees(new Bounds(new Vector3(-x, -y, 0), new Vector3(0.1f))));
    }

    [Fact]
    public void FrustumPlanesFaceInwards()
    {
        using var host = WithCamera(out var camera, new Vector3(1, 2, -10));
        var planes = new Plane[6];
        camera.CalculateFrustumPlanes(planes);

        static bool Inside(Plane[] planes, Vector3 p) => planes.All(pl => Vector3.Dot(pl.Normal, p) + pl.D >= 0);

        Assert.True(Inside(planes, new Vector3(1, 2, 0)));
        Assert.True(Inside(planes, new Vector3(1 + 2.8f, 2 - 4.9f, 0)));
        Assert.False(Inside(planes, new Vector3(1 + 2.9f, 2, 0)));
        Assert.False(Inside(planes, new Vector3(1, 2 + 5.1f, 0)));
        Assert.False(Inside(planes, new Vector3(1, 2, -9.8f))); // closer than the near clip
        Assert.Throws<ArgumentException>("planes", () => camera.CalculateFrustumPlanes(new Plane[5]));
    }

    [Fact]
    public void WorldAndScreenPointsConvertBothWays()
    {
        using var host = WithCamera(out var camera, new Vector3(3, -2, -10));

        Approx.Equal(new Vector3(540, 960, 10), camera.WorldToScreenPoint(new Vector3(3, -2, 0)));
        Approx.Equal(new Vector3(1080, 1920, 10), camera.WorldToScreenPoint(new Vector3(3 + 2.8125f, -2 + 5f, 0)));
        Approx.Equal(new Vector3(3 - 2.8125f, -7, 0), camera.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4.1f, -6.5f, 3f), new Vector3(-20, 30, 0) })
            Approx.Equal(p, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)), 1e-3f);
    }

    [Fact]
    public void MainCameraIsTheEnabledCameraTaggedMainCamera()
    {
        Camera untagged = null!, tagged = null!;
        using var host = SceneRig.Load(s =>
        {
            untagged = s.Create("Plain").AddComponent<Camera>();
            var obj = s.Create("Main");
            obj.Tag = "MainCamera";
            tagged = obj.AddComponent<Camera>();
        });

        Assert.Same(tagged, host.World.MainCamera);

        tagged.Enabled = false;
        Assert.Null(host.World.MainCamera);

        tagged.Enabled = true;
        Assert.Same(tagged, host.World.MainCamera);
        tagged.SceneObject.SetActive(false);
        Assert.Null(host.World.MainCamera);

        untagged.SceneObject.Tag = "MainCamera";
        Assert.Same(untagged, host.World.MainCamera);
    }
}
