using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The world's sprites, painted in code the first time each is asked for and kept for the life
/// of the process. Sizes are in world units; every sprite is centre-pivoted except the score
/// markers (foot of the pole). Safe to read from any thread; painting happens at most once per
/// sprite. The returned arrays are shared: read them, do not change them.
/// </summary>
public static class WorldArt
{
    /// <summary>Painting resolution of the sharp world art: crisp up to 1080x1920 and beyond.</summary>
    public const float PixelsPerUnit = 128f;

    // Painted once, then read back from the art cache on disk at later launches (a fraction of
    // the painting time), like the interface art.
    private static readonly Lazy<Sprite> playerBody = Cached("player_body", CharacterArt.Body);
    private static readonly Lazy<Sprite> playerShadow = Cached("player_shadow", CharacterArt.Shadow);
    private static readonly Lazy<Sprite> platform = Cached("platform", PlatformArt.Build);
    private static readonly Lazy<Sprite> spike = Cached("spike", SpikeArt.Front);
    private static readonly Lazy<Sprite> spikeBack = Cached("spike_back", SpikeArt.Back);
    private static readonly Lazy<Sprite> diamond = Cached("diamond", DiamondArt.World);
    private static readonly Lazy<Sprite> diamondIcon = Cached("diamond_icon", DiamondArt.Icon);
    private static readonly Lazy<Sprite> markerBest = Cached("marker_best", MarkerArt.Best);
    private static readonly Lazy<Sprite> markerLast = Cached("marker_last", MarkerArt.Last);
    private static readonly Lazy<Sprite> background = Cached("background", BackdropArt.Sky);
    private static readonly Lazy<Sprite> hillsStrip = Cached("hills_strip", BackdropArt.Hills);
    private static readonly Lazy<Sprite[]> decorations = CachedSet(
        ["deco_cloud_a", "deco_cloud_b", "deco_star", "deco_sparkle", "deco_ring", "deco_triangle", "deco_gem"], DecorationArt.Build);
    private static readonly Lazy<Sprite[]> masks = CachedSet(MaskArt.Names(), MaskArt.Build);
    private static readonly Lazy<Sprite>[] wornMasks = MaskArt.Names()
        .Select((name, i) => Cached(name + MaskArt.LargeSuffix, () => MaskArt.BuildLarge(i))).ToArray();

    private static Lazy<Sprite> Cached(string name, Func<Sprite> paint) => new(() => UiArt.Cache.GetOrPaint(name, paint));

    private static Lazy<Sprite[]> CachedSet(string[] names, Func<Sprite[]> paint) => new(() => UiArt.Cache.GetOrPaintSet(names, paint));

    /// <summary>The faceless violet pebble, 1.0 x 1.15.</summary>
    public static Sprite PlayerBody => playerBody.Value;

    /// <summary>Soft shadow under the character, 1.1 x 0.3, half transparent.</summary>
    public static Sprite PlayerShadow => playerShadow.Value;

    /// <summary>A stair platform, 2.4 x 1.0; its walkable top is the sprite's top edge (+0.5 from the centre).</summary>
    public static Sprite Platform => platform.Value;

    /// <summary>A front tooth of the hazard with its slab of wall, 0.84 x 0.7, pointing right.</summary>
    public static Sprite Spike => spike.Value;

    /// <summary>The small dark tooth between two front teeth, same canvas as <see cref="Spike"/>.</summary>
    public static Sprite SpikeBack => spikeBack.Value;

    /// <summary>The collectable gem with its halo, 0.7 x 0.7.</summary>
    public static Sprite Diamond => diamond.Value;

    /// <summary>The gem for panels and counters: no halo, a drop shadow, twice the resolution; 0.7 x 0.7.</summary>
    public static Sprite DiamondIcon => diamondIcon.Value;

    /// <summary>Gold "BEST" flag, 1.2 x 1.4, pivot at the foot of the pole.</summary>
    public static Sprite MarkerBest => markerBest.Value;

    /// <summary>Silver-blue "LAST" flag, 1.2 x 1.4, pivot at the foot of the pole.</summary>
    public static Sprite MarkerLast => markerLast.Value;

    /// <summary>The sky: an 8 x 256 pixel vertical gradient (1 x 32 units) to stretch over the view.</summary>
    public static Sprite Background => background.Value;

    /// <summary>Hills silhouette, 20 x 5 units at 32 pixels per unit; tiles seamlessly left to right.</summary>
    public static Sprite HillsStrip => hillsStrip.Value;

    /// <summary>Floating background shapes, about one unit across, named "deco_...".</summary>
    public static Sprite[] Decorations => decorations.Value;

    /// <summary>Shop masks in shop order, 1.0 x 0.75, named "mask_..."; index 0 is the free starter.</summary>
    public static Sprite[] Masks => masks.Value;

    /// <summary>
    /// The sprite the character wears for <paramref name="shopMask"/>: the same mask, same size in
    /// units, painted fine enough for the spin-in's close-up and made only when first asked for.
    /// A sprite that is not one of <see cref="Masks"/> is worn as it is.
    /// </summary>
    public static Sprite Worn(Sprite shopMask)
    {
        ArgumentNullException.ThrowIfNull(shopMask);
        int index = Array.IndexOf(Masks, shopMask);
        return index < 0 ? shopMask : wornMasks[index].Value;
    }
}
