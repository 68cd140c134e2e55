using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The world's sprites, read from their shipped files the first time each is asked for and kept
/// for the life of the process (painted in code when a file is missing). Sizes are in world units; every sprite is centre-pivoted except the score
/// markers (foot of the pole). Safe to read from any thread; loading happens at most once per
/// sprite. World art carries mipmaps made ahead of time: the camera shows it far below its
/// painted size. The returned arrays are shared: read them, do not change them.
/// </summary>
public static class WorldArt
{
    /// <summary>Painting resolution of the sharp world art: crisp up to 1080x1920 and beyond.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>Every painting of the world art, in declaration order; must be declared before them.</summary>
    private static readonly List<ArtEntry> entries = new();
    private static readonly List<Lazy<Sprite[]>> all = new();

    // Read from the files shipped with the game (see ShippedAssets); the painting code is what made them.
    private static readonly Lazy<Sprite[]> playerBody = Art("player_body", CharacterArt.Body);
    private static readonly Lazy<Sprite[]> playerShadow = Art("player_shadow", CharacterArt.Shadow);
    private static readonly Lazy<Sprite[]> platform = Art("platform", PlatformArt.Build);
    private static readonly Lazy<Sprite[]> spike = Art("spike", SpikeArt.Front);
    private static readonly Lazy<Sprite[]> spikeBack = Art("spike_back", SpikeArt.Back);
    private static readonly Lazy<Sprite[]> diamond = Art("diamond", DiamondArt.World);
    // Nothing is made from the panels' gem and the score markers: once drawn, they live on the graphics card only.
    private static readonly Lazy<Sprite[]> diamondIcon = Art("diamond_icon", DiamondArt.Icon, pixelsReadAfterDrawing: false);
    private static readonly Lazy<Sprite[]> markerBest = Art("marker_best", MarkerArt.Best, pixelsReadAfterDrawing: false);
    private static readonly Lazy<Sprite[]> markerLast = Art("marker_last", MarkerArt.Last, pixelsReadAfterDrawing: false);
    private static readonly Lazy<Sprite[]> background = Art("background", BackdropArt.Sky);
    private static readonly Lazy<Sprite[]> hillsStrip = Art("hills_strip", BackdropArt.Hills);
    private static readonly Lazy<Sprite[]> decorations = ArtSet(
        ["deco_cloud_a", "deco_cloud_b", "deco_star", "deco_sparkle", "deco_ring", "deco_triangle", "deco_gem"], DecorationArt.Build);
    private static readonly Lazy<Sprite[]> masks = ArtSet(MaskArt.Names(), MaskArt.Build);
    // Only the worn one is ever needed, and only once a run starts: these are not loaded ahead.
    // Nothing is made from their pixels, so once drawn they live on the graphics card only.
    private static readonly Lazy<Sprite[]>[] wornMasks = MaskArt.Names()
        .Select((name, i) => ArtSet([name + MaskArt.LargeSuffix], () => [MaskArt.BuildLarge(i)], preload: false, pixelsReadAfterDrawing: false)).ToArray();

    private static Lazy<Sprite[]> Art(string name, Func<Sprite> paint, bool pixelsReadAfterDrawing = true) =>
        ArtSet([name], () => [paint()], pixelsReadAfterDrawing: pixelsReadAfterDrawing);

    private static Lazy<Sprite[]> ArtSet(string[] names, Func<Sprite[]> paint, bool preload = true, bool pixelsReadAfterDrawing = true)
    {
        var entry = new ArtEntry(names, paint, World: true) { PixelsReadAfterDrawing = pixelsReadAfterDrawing };
        var lazy = new Lazy<Sprite[]>(() => ShippedAssets.Load(entry));
        entries.Add(entry);
        if (preload) all.Add(lazy);
        return lazy;
    }

    /// <summary>Every painting of the world art, for the asset bake and its checks.</summary>
    public static IReadOnlyList<ArtEntry> Entries => entries;

    /// <summary>Loads everything a scene uses now, on all cores, so no later first use waits for a file.</summary>
    public static void LoadAll() => Parallel.ForEach(all, lazy => _ = lazy.Value);

    /// <summary>The faceless violet pebble, 1.0 x 1.15.</summary>
    public static Sprite PlayerBody => playerBody.Value[0];

    /// <summary>Soft shadow under the character, 1.1 x 0.3, half transparent.</summary>
    public static Sprite PlayerShadow => playerShadow.Value[0];

    /// <summary>A stair platform, 2.4 x 1.0; its walkable top is the sprite's top edge (+0.5 from the centre).</summary>
    public static Sprite Platform => platform.Value[0];

    /// <summary>A front tooth of the hazard with its slab of wall, 0.84 x 0.7, pointing right.</summary>
    public static Sprite Spike => spike.Value[0];

    /// <summary>The small dark tooth between two front teeth, same canvas as <see cref="Spike"/>.</summary>
    public static Sprite SpikeBack => spikeBack.Value[0];

    /// <summary>The collectable gem with its halo, 0.7 x 0.7.</summary>
    public static Sprite Diamond => diamond.Value[0];

    /// <summary>The gem for panels and counters: no halo, a drop shadow, twice the resolution; 0.7 x 0.7.</summary>
    public static Sprite DiamondIcon => diamondIcon.Value[0];

    /// <summary>Gold "BEST" flag, 1.2 x 1.4, pivot at the foot of the pole.</summary>
    public static Sprite MarkerBest => markerBest.Value[0];

    /// <summary>Silver-blue "LAST" flag, 1.2 x 1.4, pivot at the foot of the pole.</summary>
    public static Sprite MarkerLast => markerLast.Value[0];

    /// <summary>The sky: an 8 x 256 pixel vertical gradient (1 x 32 units) to stretch over the view.</summary>
    public static Sprite Background => background.Value[0];

    /// <summary>Hills silhouette, 20 x 5 units at 32 pixels per unit; tiles seamlessly left to right.</summary>
    public static Sprite HillsStrip => hillsStrip.Value[0];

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
        return index < 0 ? shopMask : wornMasks[index].Value[0];
    }
}
