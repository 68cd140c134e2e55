using System.Collections.Concurrent;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The interface's sprites, read from their shipped files the first time each is asked for and
/// kept for the life of the process (painted in code when a file is missing); safe to read from
/// any thread. Drawn near their size, they carry no mipmaps. Sizes are in pixels of the 1080 x 1920
/// interface canvas, one canvas unit per texture pixel.
/// <para>
/// Surfaces (buttons, cards, pills, switch, drop-down, transition door) are nine-sliced: their
/// <see cref="Sprite.Border"/> is set, and each keeps a clear margin for its soft shadow inside
/// the texture, so the visible body is a little smaller than the drawn rectangle (for buttons
/// 16 pixels each side, 12 at the top, 26 at the bottom).
/// </para>
/// <para>
/// Icons are 160 x 160 (the diamond 179 x 179). The white glyphs are for the game to tint:
/// Play, Restart, Settings, Close, MusicOn/Off, SoundOn/Off, Globe, Padlock, ArrowLeft/Right,
/// ChevronDown and Exit. The rest carry meaning in their colour and are drawn untinted.
/// </para>
/// </summary>
public static class UiArt
{
    /// <summary>Every sprite's painting and loader, in declaration order; must be declared before them.</summary>
    private static readonly List<ArtEntry> entries = new();
    private static readonly List<Lazy<Sprite>> all = new();

    // Read from the files shipped with the game (see ShippedAssets); the painting code is what made them.
    private static Lazy<Sprite> Art(string name, Func<Sprite> paint)
    {
        var entry = new ArtEntry([name], () => [paint()], World: false);
        var lazy = new Lazy<Sprite>(() => ShippedAssets.Load(entry)[0]);
        entries.Add(entry);
        all.Add(lazy);
        return lazy;
    }

    /// <summary>Every painting of the interface art, for the asset bake and its checks.</summary>
    public static IReadOnlyList<ArtEntry> Entries => entries;

    private static readonly Lazy<Sprite> buttonPrimary = Art("ui_button_primary", () => UiSurfaceArt.Button("ui_button_primary", UiPalette.Orange));
    private static readonly Lazy<Sprite> buttonSecondary = Art("ui_button_secondary", () => UiSurfaceArt.Button("ui_button_secondary", UiPalette.Teal));
    private static readonly Lazy<Sprite> buttonDanger = Art("ui_button_danger", () => UiSurfaceArt.Button("ui_button_danger", UiPalette.Red));
    private static readonly Lazy<Sprite> buttonGold = Art("ui_button_gold", () => UiSurfaceArt.Button("ui_button_gold", UiPalette.Gold));
    private static readonly Lazy<Sprite> buttonGrey = Art("ui_button_grey", () => UiSurfaceArt.Button("ui_button_grey", UiPalette.Grey));
    private static readonly Lazy<Sprite> panel = Art("ui_panel", UiSurfaceArt.Panel);
    private static readonly Lazy<Sprite> panelDark = Art("ui_panel_dark", UiSurfaceArt.PanelDark);
    private static readonly Lazy<Sprite> hudPanel = Art("ui_panel_hud", UiSurfaceArt.HudPanel);
    private static readonly Lazy<Sprite> pill = Art("ui_pill", UiSurfaceArt.Pill);
    private static readonly Lazy<Sprite> transitionPanel = Art("ui_transition_panel", UiSurfaceArt.TransitionPanel);
    private static readonly Lazy<Sprite> switchBackground = Art("ui_switch_background", UiSurfaceArt.SwitchBackground);
    private static readonly Lazy<Sprite> switchHandle = Art("ui_switch_handle", UiSurfaceArt.SwitchHandle);
    private static readonly Lazy<Sprite> dropdownBox = Art("ui_dropdown_box", UiSurfaceArt.DropdownBox);
    private static readonly Lazy<Sprite> dropdownList = Art("ui_dropdown_list", UiSurfaceArt.DropdownList);
    private static readonly Lazy<Sprite> wornFrame = Art("ui_worn_frame", UiSurfaceArt.WornFrame);

    private static readonly Lazy<Sprite> iconHeart = Art("ui_icon_heart", UiEmblemArt.Heart);
    private static readonly Lazy<Sprite> iconPlay = Art("ui_icon_play", UiGlyphArt.Play);
    private static readonly Lazy<Sprite> iconRestart = Art("ui_icon_restart", UiGlyphArt.Restart);
    private static readonly Lazy<Sprite> iconVideo = Art("ui_icon_video", UiEmblemArt.Video);
    private static readonly Lazy<Sprite> iconShop = Art("ui_icon_shop", UiEmblemArt.Shop);
    private static readonly Lazy<Sprite> iconSettings = Art("ui_icon_settings", UiGlyphArt.Settings);
    private static readonly Lazy<Sprite> iconClose = Art("ui_icon_close", UiGlyphArt.Close);
    private static readonly Lazy<Sprite> iconMusicOn = Art("ui_icon_music_on", UiGlyphArt.MusicOn);
    private static readonly Lazy<Sprite> iconMusicOff = Art("ui_icon_music_off", UiGlyphArt.MusicOff);
    private static readonly Lazy<Sprite> iconSoundOn = Art("ui_icon_sound_on", UiGlyphArt.SoundOn);
    private static readonly Lazy<Sprite> iconSoundOff = Art("ui_icon_sound_off", UiGlyphArt.SoundOff);
    private static readonly Lazy<Sprite> iconGlobe = Art("ui_icon_globe", UiGlyphArt.Globe);
    private static readonly Lazy<Sprite> iconPadlock = Art("ui_icon_padlock", UiGlyphArt.Padlock);
    private static readonly Lazy<Sprite> iconArrowLeft = Art("ui_icon_arrow_left", UiGlyphArt.ArrowLeft);
    private static readonly Lazy<Sprite> iconArrowRight = Art("ui_icon_arrow_right", UiGlyphArt.ArrowRight);
    private static readonly Lazy<Sprite> iconStar = Art("ui_icon_star", UiEmblemArt.Star);
    private static readonly Lazy<Sprite> iconCrown = Art("ui_icon_crown", UiEmblemArt.Crown);
    private static readonly Lazy<Sprite> iconFlag = Art("ui_icon_flag", UiEmblemArt.Flag);
    private static readonly Lazy<Sprite> iconHandLeft = Art("ui_icon_hand_left", UiEmblemArt.HandLeft);
    private static readonly Lazy<Sprite> iconTap = Art("ui_icon_tap", UiEmblemArt.Tap);
    private static readonly Lazy<Sprite> iconExit = Art("ui_icon_exit", UiGlyphArt.Exit);
    private static readonly Lazy<Sprite> iconWorn = Art("ui_icon_worn", UiEmblemArt.WornBadge);
    private static readonly Lazy<Sprite> iconExitBadge = Art("ui_icon_exit_badge", UiEmblemArt.ExitBadge);
    private static readonly Lazy<Sprite> iconChevronDown = Art("ui_icon_chevron_down", UiGlyphArt.ChevronDown);
    private static readonly Lazy<Sprite> iconWebsite = Art("ui_icon_website", UiBadgeArt.Website);
    private static readonly Lazy<Sprite> iconTerms = Art("ui_icon_terms", UiBadgeArt.Terms);
    private static readonly Lazy<Sprite> iconPrivacy = Art("ui_icon_privacy", UiBadgeArt.Privacy);
    private static readonly Lazy<Sprite> iconTwitter = Art("ui_icon_twitter", UiBadgeArt.Twitter);
    private static readonly Lazy<Sprite> iconYoutube = Art("ui_icon_youtube", UiBadgeArt.Youtube);
    private static readonly Lazy<Sprite> iconFacebook = Art("ui_icon_facebook", UiBadgeArt.Facebook);
    private static readonly Lazy<Sprite> iconTelegram = Art("ui_icon_telegram", UiBadgeArt.Telegram);
    private static readonly Lazy<Sprite> iconInstagram = Art("ui_icon_instagram", UiBadgeArt.Instagram);
    private static readonly Lazy<Sprite> iconMoreGames = Art("ui_icon_more_games", UiBadgeArt.MoreGames);
    private static readonly Lazy<Sprite> iconRate = Art("ui_icon_rate", UiBadgeArt.Rate);

    private static readonly Lazy<Sprite> logo = Art("ui_logo", LogoArt.Build);
    private static readonly Lazy<Sprite> adPictureA = Art("ui_ad_picture_a", IllustrationArt.AdPictureA);
    private static readonly Lazy<Sprite> adPictureB = Art("ui_ad_picture_b", IllustrationArt.AdPictureB);
    private static readonly Lazy<Sprite> appIcon = Art("ui_app_icon", IllustrationArt.AppIcon);

    // ---- nine-sliced surfaces ----

    /// <summary>Orange candy button, 232 x 204, sliced.</summary>
    public static Sprite ButtonPrimary => buttonPrimary.Value;
    /// <summary>Teal button, 232 x 204, sliced.</summary>
    public static Sprite ButtonSecondary => buttonSecondary.Value;
    /// <summary>Red button for destructive or "quit" choices, 232 x 204, sliced.</summary>
    public static Sprite ButtonDanger => buttonDanger.Value;
    /// <summary>Gold button for rewards, 232 x 204, sliced.</summary>
    public static Sprite ButtonGold => buttonGold.Value;
    /// <summary>Neutral grey-violet button, 232 x 204, sliced. Dimmed states are made with alpha, not with this.</summary>
    public static Sprite ButtonGrey => buttonGrey.Value;
    /// <summary>Warm off-white card with a soft shadow and a 72-pixel radius, 360 x 360, sliced.</summary>
    public static Sprite Panel => panel.Value;
    /// <summary>Translucent night-violet card for the tutorial hints and the shop's entries, 176 x 176, sliced.</summary>
    public static Sprite PanelDark => panelDark.Value;
    /// <summary>The head-up display's counter card: <see cref="PanelDark"/> all but opaque, 176 x 176, sliced.</summary>
    public static Sprite HudPanel => hudPanel.Value;
    /// <summary>Cream capsule for the life and diamond counters, 208 x 124, sliced.</summary>
    public static Sprite Pill => pill.Value;
    /// <summary>One transition door, 540 x 1920 (half the canvas), gold seams on both long edges, sliced.</summary>
    public static Sprite TransitionPanel => transitionPanel.Value;
    /// <summary>Near-white inset capsule track of a switch, 200 x 120, sliced; tint it for on and off.</summary>
    public static Sprite SwitchBackground => switchBackground.Value;
    /// <summary>White pearl knob of a switch, 120 x 112 (an 84 x 76 knob), sliced.</summary>
    public static Sprite SwitchHandle => switchHandle.Value;
    /// <summary>Closed drop-down field with its chevron in the right slice, 360 x 144, sliced.</summary>
    public static Sprite DropdownBox => dropdownBox.Value;
    /// <summary>Open drop-down list card, 224 x 224, sliced.</summary>
    public static Sprite DropdownList => dropdownList.Value;

    /// <summary>Green ring with a glow, clear inside, drawn over the worn mask's entry (lines up with <see cref="PanelDark"/>).</summary>
    public static Sprite WornFrame => wornFrame.Value;

    // ---- icons ----

    /// <summary>A life: red heart, full colour.</summary>
    public static Sprite IconHeart => iconHeart.Value;
    /// <summary>The diamond gem of the world art (<see cref="WorldArt.DiamondIcon"/>, the same sprite), full colour, 179 x 179.</summary>
    public static Sprite IconDiamond => WorldArt.DiamondIcon;
    /// <summary>White glyph.</summary>
    public static Sprite IconPlay => iconPlay.Value;
    /// <summary>Circular arrow, white glyph.</summary>
    public static Sprite IconRestart => iconRestart.Value;
    /// <summary>Watch-an-advert badge: a violet clapperboard with a gold play sign, full colour.</summary>
    public static Sprite IconVideo => iconVideo.Value;
    /// <summary>Pink shopping bag with a mask on it, full colour.</summary>
    public static Sprite IconShop => iconShop.Value;
    /// <summary>Gear, white glyph.</summary>
    public static Sprite IconSettings => iconSettings.Value;
    /// <summary>Cross, white glyph.</summary>
    public static Sprite IconClose => iconClose.Value;
    /// <summary>Beamed notes, white glyph.</summary>
    public static Sprite IconMusicOn => iconMusicOn.Value;
    /// <summary>Beamed notes struck through, white glyph.</summary>
    public static Sprite IconMusicOff => iconMusicOff.Value;
    /// <summary>Speaker with waves, white glyph.</summary>
    public static Sprite IconSoundOn => iconSoundOn.Value;
    /// <summary>Speaker with a cross, white glyph.</summary>
    public static Sprite IconSoundOff => iconSoundOff.Value;
    /// <summary>Globe for the language choice, white glyph.</summary>
    public static Sprite IconGlobe => iconGlobe.Value;
    /// <summary>Padlock, white glyph.</summary>
    public static Sprite IconPadlock => iconPadlock.Value;
    /// <summary>Carousel chevron, white glyph.</summary>
    public static Sprite IconArrowLeft => iconArrowLeft.Value;
    /// <summary>Carousel chevron, white glyph.</summary>
    public static Sprite IconArrowRight => iconArrowRight.Value;
    /// <summary>Gold star, full colour.</summary>
    public static Sprite IconStar => iconStar.Value;
    /// <summary>Gold crown with jewels for the best score, full colour.</summary>
    public static Sprite IconCrown => iconCrown.Value;
    /// <summary>Silver-blue pennant for the last score, full colour (the colours of the world's LAST flag).</summary>
    public static Sprite IconFlag => iconFlag.Value;
    /// <summary>Tutorial hand pointing to the upper left with tap marks, full colour; mirror it for the right side.</summary>
    public static Sprite IconHandLeft => iconHandLeft.Value;
    /// <summary>Tutorial hand pointing up with tap marks, full colour.</summary>
    public static Sprite IconTap => iconTap.Value;
    /// <summary>Open door with an arrow walking out, white glyph.</summary>
    public static Sprite IconExit => iconExit.Value;

    /// <summary>White tick on a green disc: the mask the character wears.</summary>
    public static Sprite IconWorn => iconWorn.Value;

    /// <summary>The exit door in white on a red disc, full colour: for the exit panel's light card.</summary>
    public static Sprite IconExitBadge => iconExitBadge.Value;

    /// <summary>White chevron pointing down, for the drop-down's teal cap.</summary>
    public static Sprite IconChevronDown => iconChevronDown.Value;

    /// <summary>Teal badge with a chain link.</summary>
    public static Sprite IconWebsite => iconWebsite.Value;
    /// <summary>Slate badge with a page.</summary>
    public static Sprite IconTerms => iconTerms.Value;
    /// <summary>Green badge with a shield and a check.</summary>
    public static Sprite IconPrivacy => iconPrivacy.Value;
    /// <summary>Azure badge with a songbird of our own drawing.</summary>
    public static Sprite IconTwitter => iconTwitter.Value;
    /// <summary>Red badge with a play screen.</summary>
    public static Sprite IconYoutube => iconYoutube.Value;
    /// <summary>Violet badge with a stroked "f".</summary>
    public static Sprite IconFacebook => iconFacebook.Value;
    /// <summary>Sky badge with a paper plane.</summary>
    public static Sprite IconTelegram => iconTelegram.Value;
    /// <summary>Pink badge with a camera outline.</summary>
    public static Sprite IconInstagram => iconInstagram.Value;
    /// <summary>Orange badge with a grid of tiles.</summary>
    public static Sprite IconMoreGames => iconMoreGames.Value;
    /// <summary>Gold badge with a star.</summary>
    public static Sprite IconRate => iconRate.Value;

    // ---- pictures ----

    /// <summary>The "PEBBLEFEN" wordmark, 900 x 260.</summary>
    public static Sprite Logo => logo.Value;
    /// <summary>House advert picture "NEW MASKS!", 960 x 540.</summary>
    public static Sprite AdPictureA => adPictureA.Value;
    /// <summary>House advert picture with the logo and the hero leaping up the stairs, 960 x 540.</summary>
    public static Sprite AdPictureB => adPictureB.Value;
    /// <summary>The window icon, 256 x 256, with transparent rounded corners.</summary>
    public static Sprite AppIcon => appIcon.Value;

    /// <summary>
    /// Loads everything now, on all cores, e.g. while the window opens, so no later first use
    /// waits for a file. Each sprite is still made once: a property read while this runs waits
    /// for the same load.
    /// </summary>
    public static void LoadAll()
    {
        // The big pictures are declared last; starting them first keeps every core busy to the end.
        var order = Enumerable.Range(0, all.Count).Reverse().Select(i => all[i]).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), lazy => _ = lazy.Value);
    }
}
