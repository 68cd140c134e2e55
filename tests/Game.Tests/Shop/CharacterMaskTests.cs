/*
 * Follows a mask from a tap in the shop, through the index stored under "MASK", to the sprite the
 * player wears. A tap or a direct SetMask call looks the sprite's name up in the player's list and
 * stores the index found; the next load turns that index back into a sprite. Tests that need shop
 * entries drive a ShopRig, the others a GameHost. Preferences and scene edits go in at
 * construction, ahead of the load that reads them. The remaining tests step the opening frame by
 * frame and check the mask's scale, turn and sharpness.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Storage;
using Korvane.Pebblefen.Art;
using Korvane.Engine.Tweening;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Shop;

public class CharacterMaskTests
{
    /// <summary>
    /// Compared exactly, z included: the z scale is 0 at the opening's start (30, 30, 0) as well as
    /// at rest.
    /// </summary>
    private static readonly Vector3 Resting = new(1.2f, 1.2f, 0);

    [Fact]
    public void SelectingTheFourthEntryIsStoredAtOnceButWornOnlyFromTheNextLoad()
    {
        // Ninja is owned but "MASK" is left unset, so the load wears entry 0 and the tap selects
        // without buying.
        using var shop = new ShopRig(prefs => prefs.SetInt("Mask_Ninja", 1));
        Assert.Same(WorldArt.Worn(WorldArt.Masks[0]), shop.Game.Player.mask.Sprite);
        shop.Open(centre: 3);

        shop.TapCaption(shop.Entry("Mask_Ninja"));

        Assert.Contains("mask 3", shop.Game.Log.Texts);
        // Read back from the file rather than from the live preferences, which shows that the tap
        // itself saved the choice.
        Assert.Equal(3, SavedPreferences.Read(shop.Prefs.FilePath, s => s.GetInt("MASK")));
        Assert.Same(WorldArt.Worn(WorldArt.Masks[0]), shop.Game.Player.mask.Sprite);

        // Only this second load reads the new index, so the player has to be fetched again from
        // the game afterwards.
        shop.Game.Load();
        var mask = shop.Game.Player.mask;
        Assert.Same(WorldArt.Worn(WorldArt.Masks[3]), mask.Sprite);
        Assert.True(mask.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 0, "mask 0")]
    [InlineData("same name as entry 3", 3, "mask 3")]
    [InlineData("unknown", 5, null)]
    [InlineData("upper-cased name of entry 3", 5, null)] // names compare ordinally
    public void SetMaskStoresTheIndexOfTheFirstEntryWhoseSpriteHasTheSameName(string? which, int stored, string? logged)
    {
        // The seeded 5 differs from the indices a match or a null sprite gives (3 and 0), so an
        // unchanged 5 proves that an unmatched name stores nothing.
        using var g = new GameHost(beforeLoad: world => world.Prefs.SetInt("MASK", 5));
        string entry3 = WorldArt.Masks[3].Name;
        Sprite? sprite = which switch
        {
            null => null,
            "same name as entry 3" => new Sprite(entry3, WorldArt.Masks[0].Texture),
            "upper-cased name of entry 3" => new Sprite(entry3.ToUpperInvariant(), WorldArt.Masks[3].Texture),
            _ => new Sprite("unknown", WorldArt.Masks[3].Texture),
        };

        g.Player.SetMask(sprite);

        Assert.Equal(stored, g.World.Prefs.GetInt("MASK"));
        // The fallback of 5 equals the seed, so the unmatched cases hold whether or not the seed
        // has reached the file.
        Assert.Equal(stored, SavedPreferences.Read(g.World.Prefs.FilePath, s => s.GetInt("MASK", 5)));
        var maskLines = g.Log.Texts.Where(t => t.StartsWith("mask ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(logged == null ? Array.Empty<string>() : new[] { logged }, maskLines);
    }

    [Theory]
    [InlineData("none", 2)]
    [InlineData("Tiger's sprite has Fox's name", 1)] // the first entry with the name wins
    [InlineData("Fox has no picture", 2)] // an entry without a picture still takes its place in the list
    [InlineData("Tiger has no child named Mask", 0)]
    public void ClickingTheOwnedTigerStoresTheIndexItsSpriteFindsInTheCharactersList(string edit, int stored)
    {
        using var shop = new ShopRig(prefs =>
        {
            prefs.SetInt("Mask_Tiger", 1);
            // None of the cases expects 6, so each expected index, 0 included, must have been
            // written by the tap.
            prefs.SetInt("MASK", 6);
        }, canvas =>
        {
            var tiger = ShopRig.EntryIn(canvas, "Mask_Tiger");
            switch (edit)
            {
                case "Tiger's sprite has Fox's name": tiger.spriteMask!.Sprite = new Sprite(WorldArt.Masks[1].Name, WorldArt.Masks[2].Texture); break;
                case "Fox has no picture": ShopRig.EntryIn(canvas, "Mask_Fox").spriteMask = null; break;
                // Renaming the child makes a lookup by the name "Mask" come up empty; the expected
                // 0 is the index SetMask stores for a null sprite.
                case "Tiger has no child named Mask": tiger.Transform.Find("Mask")!.SceneObject.Name = "Picture"; break;
            }
        });
        // The list keeps ten places even when Fox has no picture. Were Fox left out, Tiger would
        // move from index 2 to 1 and the wrong mask would be stored.
        Assert.Equal(10, shop.Game.Player.listMask.Count);
        shop.Open(centre: 2);

        shop.TapCaption(shop.Entry("Mask_Tiger"));

        Assert.Equal(new[] { "mask " + stored }, shop.Game.Log.Texts.Where(t => t.StartsWith("mask ", StringComparison.Ordinal)));
        Assert.Equal(stored, shop.Prefs.GetInt("MASK"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    [InlineData(10)] // one past the last of the ten entries
    public void AStoredMaskThatAddressesNoEntryWearsTheFirstAndWarns(int stored)
    {
        using var g = new GameHost(beforeLoad: world => world.Prefs.SetInt("MASK", stored));
        g.Settle();

        var mask = g.Player.mask;
        Assert.Same(WorldArt.Worn(WorldArt.Masks[0]), mask.Sprite);
        Assert.True(mask.SceneObject.ActiveSelf);
        // The warning has to contain the rejected number, formatted with the invariant culture so
        // that -4 reads the same on any machine.
        Assert.Contains(g.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(g.Host.Failures);
        Assert.False(g.Log.HasErrors);
    }

    [Fact]
    public void TheOpeningShrinksTheMaskFromThirtyToRestingSizeInOneSecondWhileTurningOnceClockwise()
    {
        // Loading through the host without stepping leaves a moment before the first frame in
        // which the mask can be seen at its resting scale.
        using var g = new GameHost(load: false);
        g.Host.Load(0);
        var mask = g.Player.mask.Transform;
        Assert.Equal(Resting, mask.LocalScale);

        g.Step(); // the opening starts at the first frame
        Assert.Equal(new Vector3(30, 30, 0), mask.LocalScale);

        // The angle is the same after a full turn as before it, so the turn is summed from signed
        // steps between frames instead of read at the end.
        float turned = 0f, previousZ = mask.LocalEulerAngles.Z, previousScale = 30f;
        for (int frame = 1; frame <= 60; frame++)
        {
            g.Step();
            float z = mask.LocalEulerAngles.Z;
            // Brings each step into the range -180 to 180 across the wrap at 360. From 0 to 354
            // degrees: (354 + 540) % 360 = 174, less 180 gives -6, a small clockwise step instead
            // of a jump of 354.
            turned += (z - previousZ + 540f) % 360f - 180f;
            previousZ = z;
            Assert.True(mask.LocalScale.X < previousScale, $"frame {frame}: the mask should keep shrinking");
            previousScale = mask.LocalScale.X;
            // Out-quad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the way, so the scale is
            // 30 - 28.8 * 0.75 = 8.4.
            if (frame == 30) Assert.Equal(30f + (1.2f - 30f) * 0.75f, mask.LocalScale.X, 3); // out-quad at half time
        }
        Assert.Equal(Resting, mask.LocalScale);
        Assert.Equal(-360f, turned, 1);

        // The animation plays once per load: a later opening leaves the mask alone.
        g.Canvas._AnimationTransitionOutStart();
        g.Step(10);
        Assert.Equal(Resting, mask.LocalScale);
        Assert.Equal(0, g.World.Tweens.CountFor(mask));
    }

    [Fact]
    public void AFirstEntryWithoutSpriteHidesTheMaskAndTheOpeningDoesNotAnimateIt()
    {
        using var g = ShopRig.CreateGame(editScene: canvas => ShopRig.EntryIn(canvas, "Mask_Classic").spriteMask!.Sprite = null);
        var mask = g.Player.mask;
        Assert.False(mask.SceneObject.ActiveSelf);
        Assert.Null(mask.Sprite);

        // Longer than the one-second opening, so an animation that ran by mistake would have begun
        // within this time.
        g.Advance(1.2f);

        Assert.Equal(Resting, mask.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, mask.Transform.LocalRotation);
        Assert.Equal(0, g.World.Tweens.CountFor(mask.Transform));
    }

    /// <summary>
    /// The opening's close-up of the worn mask, in window pixels, against the pixels painted for
    /// it: once the doors are a quarter open the picture is stretched at most twice, once they are
    /// half open at most a quarter more than it was painted. Logical screen, then the window.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(3413, 1920, 1280, 720)]
    public void TheWornMaskStaysSharpThroughTheSpinIn(int width, int height, int windowWidth, int windowHeight)
    {
        using var g = new GameHost(load: false);
        // Set before the load so that the opening runs at this size from its first frame.
        g.World.Screen.Set(width, height, windowWidth, windowHeight);
        g.Load();
        var mask = g.Player.mask;
        var doors = (RectTransform)g.Canvas.m_animationTransition.leftImage.Transform;
        int watched = 0, closeUps = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            g.Step();
            // The left door's travel as a share of half the logical width: at width 1080, an x of
            // -135 is 135 / 540 = 0.25.
            float open = -doors.AnchoredPosition.X / (width * 0.5f);
            if (open < 0.25f) continue;
            // The orthographic size is half the visible height in world units, so the window's
            // height is divided by twice that size.
            float pixelsPerUnit = windowHeight / (2f * g.Camera.OrthographicSize);
            float onScreen = mask.Sprite!.Size.X * mask.Transform.LossyScale.X * pixelsPerUnit;
            // Window pixels per painted pixel: 1 is drawn as painted, 2 is stretched to double
            // width.
            float stretch = onScreen / mask.Sprite.Texture.Width;
            Assert.True(stretch <= (open < 0.5f ? 2f : 1.25f),
                $"frame {frame}: the doors are {open:P0} open and the mask is {onScreen:0} pixels wide from {mask.Sprite.Texture.Width} painted");
            watched++;
            if (mask.Transform.LocalScale.X > 3f) closeUps++;
        }
        // Frames with the doors nearly shut are skipped, so without these two counts the loop
        // could pass having checked nothing, or only the mask near its resting scale of 1.2.
        Assert.True(watched > 20, "the opening was not watched");
        Assert.True(closeUps > 3, "no frame of the close-up was watched");
    }
}
