/*
 * Checks what a shop entry shows, and what a tap on it does, for given stored preferences. An
 * entry counts as owned when the key with its name holds 1; "DIAMOND" holds the balance and "MASK"
 * the index of the selected entry. Tests seed these before the rig loads, open the shop with the
 * entry in the centre, and then compare caption, padlock, preferences and log. TapAndWatch also
 * measures movement, since a refused purchase shakes the entry, and StoredOnDisk checks that a
 * value has reached the file.
 */
using System.Numerics;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Shop;

public class MaskEntryTests
{
    [Fact]
    public void OnAFirstLaunchTheFreeEntryIsOwnedAndItsNeighboursAreLocked()
    {
        using var shop = new ShopRig();
        shop.Open(centre: 0);

        var free = shop.Entry("Mask_Classic");
        Assert.Equal(0, free.price);
        Assert.Equal("SELECT", shop.Caption(free).Content);
        Assert.False(shop.PadlockShown(free));
        // Nothing was seeded, so this 1 was written by the game itself: the free entry is recorded
        // as owned without a tap.
        Assert.Equal(1, shop.Prefs.GetInt("Mask_Classic"));
        Assert.Equal(1, StoredOnDisk(shop, "Mask_Classic"));

        foreach (var (name, caption) in new[] { ("Mask_Fox", "UNLOCK 100"), ("Mask_King", "UNLOCK 1000") })
        {
            var locked = shop.Entry(name);
            Assert.Equal(caption, shop.Caption(locked).Content);
            Assert.True(shop.PadlockShown(locked));
            // A locked entry has no key at all, rather than a stored 0.
            Assert.False(shop.Prefs.HasKey(name));
        }
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)] // a balance equal to the price is enough
    public void ALockedEntryIsBoughtAndSelectedOnlyWhenTheBalanceCoversItsPrice(int diamonds, bool bought)
    {
        using var shop = new ShopRig(prefs => prefs.SetInt("DIAMOND", diamonds));
        shop.Open(centre: 3);
        var ninja = shop.Entry("Mask_Ninja");
        Assert.Equal(300, ninja.price);
        // Taken after the shop has opened, as the position the entry must return to exactly once a
        // shake is over.
        var rest = ninja.Transform.LocalPosition;

        float farthest = TapAndWatch(shop, ninja, rest, seconds: 1.2f);

        Assert.Equal(rest, ninja.Transform.LocalPosition);
        if (bought)
        {
            // Exactly zero: a purchase must not move the entry in any frame.
            Assert.Equal(0f, farthest);
            Assert.Equal(0, shop.Prefs.GetInt("DIAMOND"));
            Assert.Equal(1, shop.Prefs.GetInt("Mask_Ninja"));
            Assert.Equal(3, shop.Prefs.GetInt("MASK"));
            Assert.Equal("SELECT", shop.Caption(ninja).Content);
            Assert.False(shop.PadlockShown(ninja));
            Assert.Equal("x 0", shop.Canvas.diamondText.Content);
            Assert.Contains("mask 3", shop.Game.Log.Texts);
            // The balance, the ownership and the selection must all be in the file. StoredOnDisk
            // gives -1 for a missing key, so the 0 here is a balance really written.
            Assert.Equal((0, 1, 3), (StoredOnDisk(shop, "DIAMOND"), StoredOnDisk(shop, "Mask_Ninja"), StoredOnDisk(shop, "MASK")));
        }
        else
        {
            Assert.True(farthest > 1f, $"the entry should shake, it moved {farthest}");
            Assert.Equal(299, shop.Prefs.GetInt("DIAMOND"));
            Assert.False(shop.Prefs.HasKey("Mask_Ninja"));
            // A refusal must leave the selection alone too, so the key stays absent.
            Assert.False(shop.Prefs.HasKey("MASK"));
            Assert.Equal("UNLOCK 300", shop.Caption(ninja).Content);
            Assert.True(shop.PadlockShown(ninja));
            Assert.DoesNotContain(shop.Game.Log.Texts, t => t.StartsWith("mask ", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("Mask_Classic", 0, 0)]
    [InlineData("Mask_Fox", 1, 500)]
    [InlineData("Mask_King", 9, 0)] // owned although the balance is far below its price
    public void ClickingAnOwnedEntrySelectsItAndNeverChangesTheBalance(string name, int index, int diamonds)
    {
        using var shop = new ShopRig(prefs =>
        {
            prefs.SetInt("DIAMOND", diamonds);
            prefs.SetInt(name, 1);
            // Index 4 is none of the entries tapped here, so the first click has to change it.
            prefs.SetInt("MASK", 4);
        });
        shop.Open(centre: index);
        var entry = shop.Entry(name);
        var rest = entry.Transform.LocalPosition;

        for (int click = 0; click < 2; click++)
        {
            Assert.Equal(0f, TapAndWatch(shop, entry, rest, seconds: 0.5f));
            Assert.Equal(diamonds, shop.Prefs.GetInt("DIAMOND"));
            Assert.Equal(index, shop.Prefs.GetInt("MASK"));
        }
        // The second click finds the mask already selected and still logs it again, hence two
        // lines for two clicks.
        Assert.Equal(2, shop.Game.Log.Count("mask " + index));
        Assert.Equal("SELECT", shop.Caption(entry).Content);
    }

    [Theory]
    [InlineData(0, false, "UNLOCK 150")]
    [InlineData(0, true, "SELECT")]
    [InlineData(1, false, "ክፈት 150")]
    [InlineData(1, true, "ምረጥ")]
    [InlineData(2, false, "ክፈት 150")] // any index but 0 reads Amharic
    public void TheCaptionFollowsTheStoredLanguageIndex(int languageIndex, bool owned, string caption)
    {
        using var shop = new ShopRig(prefs =>
        {
            prefs.SetInt("_language_index", languageIndex);
            // Index 2 gets no "_language" string yet expects Amharic, so the caption depends on
            // the index alone.
            if (languageIndex == 1) prefs.SetString("_language", "am");
            if (owned) prefs.SetInt("Mask_Fox", 1);
        });
        var fox = shop.Entry("Mask_Fox");
        // Changed from the default 100 before the shop opens, so a caption of 150 shows that the
        // text is built from the entry's current price.
        fox.price = 150;
        shop.Open(centre: 1);

        Assert.Equal(caption, shop.Caption(fox).Content);
        Assert.Equal(!owned, shop.PadlockShown(fox));
    }

    [Fact]
    public void TheCaptionIsRefreshedEachTimeTheShopShowsTheEntryAgain()
    {
        using var shop = new ShopRig();
        shop.Open(centre: 1);
        var fox = shop.Entry("Mask_Fox");
        Assert.Equal("UNLOCK 100", shop.Caption(fox).Content);

        // Written straight to the preferences, past the shop, so nothing tells the open entry
        // about the change.
        shop.Prefs.SetInt("_language_index", 1);
        shop.Prefs.SetInt("Mask_Fox", 1);
        Assert.Equal("UNLOCK 100", shop.Caption(fox).Content); // an open shop keeps what it shows
        shop.CloseShop();
        // The entry has to be truly inactive here; otherwise showing the shop would not count as
        // showing the entry again.
        Assert.False(fox.SceneObject.ActiveInHierarchy);
        shop.ShowShop();

        Assert.Equal("ምረጥ", shop.Caption(fox).Content);
        Assert.False(shop.PadlockShown(fox));
    }

    /// <summary>Taps the entry's caption, then returns how far the entry strayed from its rest position over the next seconds.</summary>
    private static float TapAndWatch(ShopRig shop, MaskIcon entry, Vector3 rest, float seconds)
    {
        shop.TapCaption(entry);
        // Measured once before any frame is stepped, so a jump made by the tap itself is counted.
        float farthest = Vector3.Distance(entry.Transform.LocalPosition, rest);
        // The game steps 60 frames a second, so 1.2 seconds are 72 frames; rounding keeps a float
        // product just under a whole number from losing a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            shop.Game.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(entry.Transform.LocalPosition, rest));
        }
        return farthest;
    }

    /// <summary>
    /// The fallback of -1 tells a missing key from a stored 0.
    /// </summary>
    private static int StoredOnDisk(ShopRig shop, string key) => SavedPreferences.Read(shop.Prefs.FilePath, s => s.GetInt(key, -1));
}
