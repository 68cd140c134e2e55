/*
 * Runs the sizing aid in a headless scene and checks both what it logs and how it rescales the
 * sprites. Character builds a player with a body sprite and, if asked, a shadow, then loads the
 * scene and hands back the host and the aid. Each test calls RunFixSize once and reads the host's
 * log and the sprites' local scales. The caller owns the host and disposes it.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Hosting;

namespace Korvane.Pebblefen.Tests.Shop;

/// <summary>The authoring aid that makes the character's sprite one unit wide, in a scene of just the character's two sprites.</summary>
public class SpriteSizingTests
{
    /// <summary>
    /// The size is pixels divided by pixels per unit, and the scale is one over its width: 250 /
    /// 100 = 2.5, and 1 / 2.5 = 0.4. Height takes the same factor, so the proportions stay.
    /// </summary>
    [Theory]
    [InlineData(250, 125, 100f, "size = (2.50, 1.25, 0.00)", 0.4f)]
    [InlineData(64, 128, 32f, "size = (2.00, 4.00, 0.00)", 0.5f)]
    [InlineData(333, 100, 100f, "size = (3.33, 1.00, 0.00)", 1f / 3.33f)]
    public void FixSizeLogsTheSpriteSizeAndScalesSpriteAndShadowToOneUnitWide(int width, int height, float pixelsPerUnit, string line, float scale)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // a comma culture: the text still uses points
        try
        {
            using var host = Character(new Sprite("body", new Texture("body", width, height), pixelsPerUnit), withShadow: true, out var fix);

            fix.RunFixSize();

            Assert.Equal(new[] { line }, host.Log.Texts.Where(t => t.StartsWith("size", StringComparison.Ordinal)));
            // Z is expected to become 0, not to stay at 1.
            var expected = new Vector3(scale, scale, 0);
            AssertClose(expected, fix.sprite.Transform.LocalScale);
            AssertClose(expected, fix.shadow.Transform.LocalScale);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void FixSizeWithoutAShadowChangesAndLogsNothing()
    {
        using var host = Character(new Sprite("body", new Texture("body", 200, 100)), withShadow: false, out var fix);

        fix.RunFixSize();

        Assert.Empty(host.Log.Texts);
        Assert.Equal(Vector3.One, fix.sprite.Transform.LocalScale);
    }

    private static HeadlessHost Character(Sprite body, bool withShadow, out FixeSpritePlayerSize fix)
    {
        // A lambda cannot capture an out parameter, so the setup fills this local and it is copied
        // out after Load has built the scene.
        FixeSpritePlayerSize? made = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = world => world.Scenes.Register(0, "Character", scene =>
            {
                var player = scene.Create("Player");
                var sprite = scene.Create("Body", player.Transform).AddComponent<SpriteRenderer>();
                sprite.Sprite = body;
                made = player.AddComponent<FixeSpritePlayerSize>();
                made.sprite = sprite;
                if (withShadow)
                {
                    made.shadow = scene.Create("Shadow", player.Transform).AddComponent<SpriteRenderer>();
                    made.shadow.Sprite = body;
                }
            }),
        });
        host.Load(0);
        fix = made!;
        return host;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
    }
}
