using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Tests.Shop;

/// <summary>
/// What the shop tells a player beyond its captions: which mask is worn, that a mask is out of
/// reach (a shake one can see and a "denied" sound that obeys the sound switches), and that the
/// game-over card never shows through the shop.
/// </summary>
public class ShopFeedbackTests
{
    private static readonly string[] Names =
        ["Mask_Classic", "Mask_Fox", "Mask_Tiger", "Mask_Ninja", "Mask_Panda", "Mask_Frog", "Mask_Robot", "Mask_Shield", "Mask_Pharaoh", "Mask_King"];

    private static string[] WornEntries(ShopRig shop) =>
        shop.Entries.Where(e => e.wornBadge!.ActiveSelf).Select(e => e.SceneObject.Name).ToArray();

    [Theory]
    [InlineData(0, "Mask_Classic")] // first launch: nothing stored, the starter is worn
    [InlineData(3, "Mask_Ninja")]
    [InlineData(9, "Mask_King")]
    [InlineData(42, "Mask_Classic")] // an index the shop does not have is worn as the starter
    public void OnlyTheWornEntryCarriesTheBadge(int stored, string worn)
    {
        using var shop = new ShopRig(prefs =>
        {
            foreach (var name in Names) prefs.SetInt(name, 1);
            if (stored != 0) prefs.SetInt("MASK", stored);
        });
        shop.Open(centre: Array.IndexOf(Names, worn));

        Assert.Equal([worn], WornEntries(shop));
        Assert.True(shop.Entry(worn).wornBadge!.ActiveInHierarchy, "the worn entry is in view but its badge is not");
        Assert.Equal("SELECT", shop.Caption(shop.Entry(worn)).Content); // the caption stays the shop's own
    }

    [Fact]
    public void SelectingAnotherOwnedMaskMovesTheBadgeAtOnce()
    {
        using var shop = new ShopRig(prefs => prefs.SetInt("Mask_Fox", 1));
        shop.Open(centre: 1);
        Assert.Equal(["Mask_Classic"], WornEntries(shop));

        shop.TapCaption(shop.Entry("Mask_Fox"));

        Assert.Equal(1, shop.Prefs.GetInt("MASK"));
        Assert.Equal(["Mask_Fox"], WornEntries(shop));
    }

    [Theory]
    [InlineData(100, true)]  // bought and worn in the same tap
    [InlineData(99, false)]  // refused: the badge stays where it was
    public void ABuyMovesTheBadgeAndARefusalLeavesIt(int diamonds, bool bought)
    {
        using var shop = new ShopRig(prefs => prefs.SetInt("DIAMOND", diamonds));
        shop.Open(centre: 1);

        shop.TapCaption(shop.Entry("Mask_Fox"));

        Assert.Equal(bought ? ["Mask_Fox"] : ["Mask_Classic"], WornEntries(shop));
    }

    /// <summary>Sound preference, master switch (listener volume), whether the refusal is heard.</summary>
    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(0, 1f, false)] // effects off in the settings
    [InlineData(1, 0f, false)] // the master switch off
    public void ARefusedTapShakesTheEntryVisiblyAndSaysNo(int soundPreference, float listener, bool heard)
    {
        using var shop = new ShopRig(prefs =>
        {
            prefs.SetInt("DIAMOND", 150);
            prefs.SetInt("SoundPreference", soundPreference);
        });
        shop.World.Audio.ListenerVolume = listener;
        shop.Open(centre: 2);
        var tiger = shop.Entry("Mask_Tiger");
        var rest = tiger.Transform.LocalPosition;
        var audio = shop.Game.Host.Find<AudioManager>();
        shop.Game.Audio.Clear();

        shop.TapCaption(tiger);
        float farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            shop.Game.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(tiger.Transform.LocalPosition, rest));
        }

        // A shake a player notices moves the entry by more than a percent and a half of the screen's width.
        Assert.True(farthest >= 0.015f * shop.World.Screen.Width, $"the shake went only {farthest} canvas units out");
        Assert.Equal(rest, tiger.Transform.LocalPosition);
        var denied = shop.Game.Audio.Plays.Where(p => p.ClipName == audio.denied.clip.Name).ToArray();
        Assert.Single(denied);
        Assert.Equal(heard, !denied[0].IsSilent);
        Assert.DoesNotContain(shop.Game.Audio.Plays, p => p.ClipName == audio.buySuccess.clip.Name);
        Assert.Equal(150, shop.Prefs.GetInt("DIAMOND"));
    }

    [Fact]
    public void APaidMaskMakesNoDeniedSound()
    {
        using var shop = new ShopRig(prefs => prefs.SetInt("DIAMOND", 150));
        shop.Open(centre: 1);
        var audio = shop.Game.Host.Find<AudioManager>();
        shop.Game.Audio.Clear();

        shop.TapCaption(shop.Entry("Mask_Fox"));
        shop.Game.Advance(0.5f);

        Assert.DoesNotContain(shop.Game.Audio.Plays, p => p.ClipName == audio.denied.clip.Name);
    }

    [Fact]
    public void TheGameOverTitleNeverShowsThroughTheShop()
    {
        using var shop = new ShopRig();
        shop.Game.Player.LaunchGameOver();
        shop.Game.Advance(2.5f);
        var title = shop.Canvas.canvasGroupGameOver.Transform.Find("Card/Title")!.SceneObject.GetComponent<Text>()!;
        var shopCard = shop.Canvas.canvasGroupMaskShop.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!;
        var items = new List<UiDrawItem>();
        float Drawn(Graphic g)
        {
            UiLayout.CollectDrawables(shop.World, items);
            return items.Where(i => i.Graphic == g).Select(i => i.Color.A).DefaultIfEmpty(0f).Single();
        }
        Assert.Equal(1f, Drawn(title), 3);

        var button = shop.Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "ButtonMask");
        shop.Canvas.OnClickedButton(button.SceneObject);
        bool shopSeen = false;
        for (int frame = 0; frame < 90; frame++) // the fade in, and a while fully open
        {
            shop.Game.Step();
            shopSeen |= Drawn(shopCard) > 0f;
            Assert.True(Drawn(shopCard) == 0f || Drawn(title) == 0f, $"frame {frame}: the title shows through the shop at alpha {Drawn(title)}");
        }
        Assert.True(shopSeen);

        shop.Canvas.CloseButtonMask();
        for (int frame = 0; frame < 60; frame++) // the fade out
        {
            shop.Game.Step();
            Assert.True(Drawn(shopCard) == 0f || Drawn(title) == 0f, $"closing frame {frame}: the title shows through the shop at alpha {Drawn(title)}");
        }
        shop.Game.Advance(0.5f);
        Assert.False(shop.Canvas.canvasGroupMaskShop.SceneObject.ActiveSelf);
        Assert.Equal(1f, Drawn(title), 3); // and the card is back once the shop has gone
    }
}
