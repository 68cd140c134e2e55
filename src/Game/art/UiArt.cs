using Korvane.Engine;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// The interface's sprites, painted in code the first time each is asked for and kept for the
/// life of the process; safe to read from any thread. Sizes are in pixels of the 1080 x 1920
/// interface canvas, one canvas unit per texture pixel.
/// <para>
/// Surfaces (buttons, cards, pills, switch, drop-down, transition door) are nine-sliced: their
/// <see cref="Sprite.Border"/> is set, and each keeps a clear margin for its soft shadow inside
/// the texture, so the visible body is a little smaller than the drawn rectangle (for buttons
/// 16 pixels each side, 12 at the top, 26 at the bottom).
/// </para>
/// <para>
/// Icons are 160 x 160 (the diamond 179 x 179). The white glyphs are for the game to tint:
/// Play, Restart, Settings, Close, MusicOn/Off, SoundOn/Off, Globe, Padlock, ArrowLeft/Right and
/// Exit. The rest carry meaning in their colour and are drawn untinted.
/// </para>
/// </summary>
public static class UiArt
{
    private static readonly Lazy<Sprite> buttonPrimary = new(() => UiSurfaceArt.Button("ui_button_primary", UiPalette.Orange));
    private static readonly Lazy<Sprite> buttonSecondary = new(() => UiSurfaceArt.Button("ui_button_secondary", UiPalette.Teal));
    private static readonly Lazy<Sprite> buttonDanger = new(() => UiSurfaceArt.Button("ui_button_danger", UiPalette.Red));
    private static readonly Lazy<Sprite> buttonGold = new(() => UiSurfaceArt.Button("ui_button_gold", UiPalette.Gold));
    private static readonly Lazy<Sprite> buttonGrey = new(() => UiSurfaceArt.Button("ui_button_grey", UiPalette.Grey));
    private static readonly Lazy<Sprite> panel = new(UiSurfaceArt.Panel);
    private static readonly Lazy<Sprite> panelDark = new(UiSurfaceArt.PanelDark);
    private static readonly Lazy<Sprite> pill = new(UiSurfaceArt.Pill);
    private static readonly Lazy<Sprite> transitionPanel = new(UiSurfaceArt.TransitionPanel);
    private static readonly Lazy<Sprite> switchBackground = new(UiSurfaceArt.SwitchBackground);
    private static readonly Lazy<Sprite> switchHandle = new(UiSurfaceArt.SwitchHandle);
    private static readonly Lazy<Sprite> dropdownBox = new(UiSurfaceArt.DropdownBox);
    private static readonly Lazy<Sprite> dropdownList = new(UiSurfaceArt.DropdownList);

    private static readonly Lazy<Sprite> iconHeart = new(UiEmblemArt.Heart);
    private static readonly Lazy<Sprite> iconPlay = new(UiGlyphArt.Play);
    private static readonly Lazy<Sprite> iconRestart = new(UiGlyphArt.Restart);
    private static readonly Lazy<Sprite> iconVideo = new(UiEmblemArt.Video);
    private static readonly Lazy<Sprite> iconShop = new(UiEmblemArt.Shop);
    private static readonly Lazy<Sprite> iconSettings = new(UiGlyphArt.Settings);
    private static readonly Lazy<Sprite> iconClose = new(UiGlyphArt.Close);
    private static readonly Lazy<Sprite> iconMusicOn = new(UiGlyphArt.MusicOn);
    private static readonly Lazy<Sprite> iconMusicOff = new(UiGlyphArt.MusicOff);
    private static readonly Lazy<Sprite> iconSoundOn = new(UiGlyphArt.SoundOn);
    private static readonly Lazy<Sprite> iconSoundOff = new(UiGlyphArt.SoundOff);
    private static readonly Lazy<Sprite> iconGlobe = new(UiGlyphArt.Globe);
    private static readonly Lazy<Sprite> iconPadlock = new(UiGlyphArt.Padlock);
    private static readonly Lazy<Sprite> iconArrowLeft = new(UiGlyphArt.ArrowLeft);
    private static readonly Lazy<Sprite> iconArrowRight = new(UiGlyphArt.ArrowRight);
    private static readonly Lazy<Sprite> iconStar = new(UiEmblemArt.Star);
    private static readonly Lazy<Sprite> iconCrown = new(UiEmblemArt.Crown);
    private static readonly Lazy<Sprite> iconFlag = new(UiEmblemArt.Flag);
    private static readonly Lazy<Sprite> iconHandLeft = new(UiEmblemArt.HandLeft);
    private static readonly Lazy<Sprite> iconTap = new(UiEmblemArt.Tap);
    private static readonly Lazy<Sprite> iconExit = new(UiGlyphArt.Exit);
    private static readonly Lazy<Sprite> iconWebsite = new(UiBadgeArt.Website);
    private static readonly Lazy<Sprite> iconTerms = new(UiBadgeArt.Terms);
    private static readonly Lazy<Sprite> iconPrivacy = new(UiBadgeArt.Privacy);
    private static readonly Lazy<Sprite> iconTwitter = new(UiBadgeArt.Twitter);
    private static readonly Lazy<Sprite> iconYoutube = new(UiBadgeArt.Youtube);
    private static readonly Lazy<Sprite> iconFacebook = new(UiBadgeArt.Facebook);
    private static readonly Lazy<Sprite> iconTelegram = new(UiBadgeArt.Telegram);
    private static readonly Lazy<Sprite> iconInstagram = new(UiBadgeArt.Instagram);
    private static readonly Lazy<Sprite> iconMoreGames = new(UiBadgeArt.MoreGames);
    private static readonly Lazy<Sprite> iconRate = new(UiBadgeArt.Rate);

    private static readonly Lazy<Sprite> logo = new(LogoArt.Build);
    private static readonly Lazy<Sprite> adPictureA = new(IllustrationArt.AdPictureA);
    private static readonly Lazy<Sprite> adPictureB = new(IllustrationArt.AdPictureB);
    private static readonly Lazy<Sprite> appIcon = new(IllustrationArt.AppIcon);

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
    /// <summary>Translucent night-violet card for the head-up display, 176 x 176, sliced.</summary>
    public static Sprite PanelDark => panelDark.Value;
    /// <summary>Cream capsule for the life and diamond counters, 208 x 124, sliced.</summary>
    public static Sprite Pill => pill.Value;
    /// <summary>One transition door, 540 x 1920 (half the canvas), gold seams on both long edges, sliced.</summary>
    public static Sprite TransitionPanel => transitionPanel.Value;
    /// <summary>Near-white inset capsule track of a switch, 200 x 120, sliced; tint it for on and off.</summary>
    public static Sprite SwitchBackground => switchBackground.Value;
    /// <summary>White pearl knob of a switch, 112 x 112 (76-pixel knob), sliced.</summary>
    public static Sprite SwitchHandle => switchHandle.Value;
    /// <summary>Closed drop-down field with its chevron in the right slice, 360 x 144, sliced.</summary>
    public static Sprite DropdownBox => dropdownBox.Value;
    /// <summary>Open drop-down list card, 224 x 224, sliced.</summary>
    public static Sprite DropdownList => dropdownList.Value;

    // ---- icons ----

    /// <summary>A life: red heart, full colour.</summary>
    public static Sprite IconHeart => iconHeart.Value;
    /// <summary>The diamond gem of the world art with its drop shadow, full colour, 179 x 179.</summary>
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

    /// <summary>Paints everything now, e.g. behind a loading screen, so no later first use stalls a frame.</summary>
    public static void PaintAll()
    {
        foreach (var property in typeof(UiArt).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (property.PropertyType == typeof(Sprite)) _ = property.GetValue(null);
    }
}
