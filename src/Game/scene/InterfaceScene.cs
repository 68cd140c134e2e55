using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Scenes;

/// <summary>
/// The interface of scene 0, laid out for a portrait phone screen in the 1080-wide reference
/// layout: the head-up display, the tutorial hints, the game-over panel, the mask shop, the
/// settings and exit panels, and the two-panel screen transition on top of everything.
/// </summary>
internal static class InterfaceScene
{
    private static readonly Color White = Color.White;
    private static readonly Color Ink = Palette.TextDark;
    /// <summary>
    /// Goes with white labels only; ink labels and the counters in the corners are drawn without
    /// it.
    /// </summary>
    private static readonly Color Outline = new(0.23f, 0.16f, 0.30f, 0.85f);

    /// <summary>
    /// The smallest text of the interface, in canvas units: 12 pixels tall in the smallest window
    /// the desktop allows (a third of the reference size), readable on a phone at any size.
    /// </summary>
    public const float SmallestFont = 36f;

    /// <summary>The scale of the shop's neighbouring cards beside the centre one.</summary>
    private const float SideCardScale = 0.55f;

    /// <summary>Mask shop entries: object name (the ownership key), price in diamonds.</summary>
    private static readonly (string Name, int Price)[] MaskEntries =
    {
        ("Mask_Classic", 0), ("Mask_Fox", 100), ("Mask_Tiger", 200), ("Mask_Ninja", 300),
        ("Mask_Panda", 400), ("Mask_Frog", 500), ("Mask_Robot", 650), ("Mask_Shield", 800),
        ("Mask_Pharaoh", 900), ("Mask_King", 1000),
    };

    public static CanvasManager Build(Scene scene, AudioManager audio)
    {
        var ui = new UiBuilder(scene);
        var root = scene.CreateUI("Canvas");
        root.AddComponent<Canvas>().SortingOrder = 0;
        var canvas = root.AddComponent<CanvasManager>();
        canvas.numberOfPlayToShowInterstitial = 3;

        BuildHud(ui, root.Transform, canvas);
        BuildInstructions(ui, root.Transform, canvas);
        BuildGameOver(ui, root.Transform, canvas);
        BuildMaskShop(ui, root.Transform, canvas);
        BuildSettings(ui, root.Transform, canvas, audio);
        BuildExit(ui, root.Transform, canvas);
        BuildTransition(ui, root, canvas);
        BuildToast(ui, scene);
        var hold = BuildPause(ui, scene);
        // A stop of the world waits for these panels' fades and slides to finish.
        hold.fades = new[] { canvas.canvasGroupGameOver, canvas.canvasGroupMaskShop };
        hold.slides = canvas.canvasGroupGameOver.SceneObject.GetComponentsInChildren<AnimButtonHierarchy>(includeInactive: true).ToArray();
        // And for the opening, so a first launch's consent dialog stands over the settled start screen.
        hold.transition = canvas.m_animationTransition.SceneObject;
        hold.openingMotions = new[] { canvas.scoreText.Transform.Parent! };
        canvas.exitPanel!.GetComponent<HoldsRunWhileOpen>()!.hold = hold;
        return canvas;
    }

    /// <summary>
    /// The whole display sits under one CanvasGroup, so the CanvasManager can treat the score and
    /// the four counters as a single unit through canvasGroupScore.
    /// </summary>
    private static void BuildHud(UiBuilder ui, Transform root, CanvasManager canvas)
    {
        var hud = ui.Stretch("HUD", root);
        canvas.canvasGroupScore = hud.AddComponent<CanvasGroup>();

        var score = ui.Node("Score", hud.Transform, UiBuilder.Top, new Vector2(0, -330), new Vector2(900, 240));
        score.AddComponent<AnimationScore>().delay = 0.2f;
        canvas.scoreText = ui.Label("Points", score.Transform, UiBuilder.Center, Vector2.Zero, new Vector2(900, 240), "0", 190, White, outline: Outline);
        canvas.scoreText.ShadowColor = new Color(0, 0, 0, 0.25f);
        canvas.scoreText.ShadowOffset = new Vector2(0, -8);

        // Two columns of pills, 40 in from the sides. The second pill of a column starts at 170
        // because the first takes 40 to 150 (110 high), which leaves a gap of 20. Counters with a
        // caption show a bare number, the others start as "x 0".
        canvas.bestScoreText = Counter(ui, hud.Transform, "Best", UiBuilder.TopLeft, new Vector2(40, -40), UiArt.IconCrown, "best");
        canvas.lastScoreText = Counter(ui, hud.Transform, "Last", UiBuilder.TopLeft, new Vector2(40, -170), UiArt.IconFlag, "last");
        canvas.lifeText = Counter(ui, hud.Transform, "Lives", UiBuilder.TopRight, new Vector2(-40, -40), UiArt.IconHeart, null);
        canvas.diamondText = Counter(ui, hud.Transform, "Diamonds", UiBuilder.TopRight, new Vector2(-40, -170), UiArt.IconDiamond, null);
    }

    /// <summary>A rounded counter pill with an icon, a small caption (optional) and the value.</summary>
    private static Text Counter(UiBuilder ui, Transform parent, string name, Vector2 corner, Vector2 position, Sprite icon, string? captionKey)
    {
        var pivot = corner;
        var pill = ui.Node(name, parent, corner, position, new Vector2(320, 110), pivot);
        ui.Image(pill, UiArt.HudPanel, sliced: true).RaycastTarget = false;
        ui.Picture("Icon", pill.Transform, icon, new Vector2(-100, 0), 84);
        if (captionKey != null)
        {
            ui.Label("Caption", pill.Transform, UiBuilder.Center, new Vector2(45, 28), new Vector2(200, 44), captionKey.ToUpperInvariant(), SmallestFont, new Color(1, 1, 1, 0.8f), captionKey);
            return ui.Label("Value", pill.Transform, UiBuilder.Center, new Vector2(45, -14), new Vector2(200, 60), "0", 54, White);
        }
        return ui.Label("Value", pill.Transform, UiBuilder.Center, new Vector2(45, 0), new Vector2(200, 80), "x 0", 58, White);
    }

    private static void BuildInstructions(UiBuilder ui, Transform root, CanvasManager canvas)
    {
        var group = ui.Stretch("Instructions", root);
        canvas.canvasGroupInstruction = group.AddComponent<CanvasGroup>();
        canvas.canvasGroupInstruction.BlocksRaycasts = false;

        var tutorial = ui.Stretch("Tutorial", group.Transform);
        var tuto = tutorial.AddComponent<AnimationTextTuto>();
        tuto.delay = 0.3f;
        // Both hints ride on one row, so they slide in and out together: two separate children
        // would enter from opposite sides and pass through each other in the middle of the screen.
        var row = ui.Node("Hints", tutorial.Transform, UiBuilder.Center, new Vector2(0, -420), new Vector2(990, 330));
        // Each hint speaks of the player's own input: taps, the desktop's click and keys, or a pad's buttons.
        tuto.textLeft = Hint(ui, row.Transform, "HintLeft", new Vector2(-265, 0), flip: true, "tuto_left",
            ("TAP LEFT\nONE STEP", "CLICK LEFT,\nA OR LEFT KEY\nONE STEP", "LB, X OR\nD-PAD LEFT\nONE STEP"));
        tuto.textRight = Hint(ui, row.Transform, "HintRight", new Vector2(265, 0), flip: false, "tuto_right",
            ("TAP RIGHT\nTWO STEPS", "CLICK RIGHT,\nD OR RIGHT KEY\nTWO STEPS", "RB, B OR\nD-PAD RIGHT\nTWO STEPS"));
    }

    private static RectTransform Hint(UiBuilder ui, Transform parent, string name, Vector2 position, bool flip, string key, (string Touch, string Desktop, string Pad) texts)
    {
        var card = ui.Node(name, parent, UiBuilder.Center, position, new Vector2(460, 330));
        ui.Image(card, UiArt.PanelDark, sliced: true).RaycastTarget = false;
        var hand = ui.Picture("Hand", card.Transform, UiArt.IconTap, new Vector2(0, 70), 130);
        if (flip) hand.Transform.LocalScale = new Vector3(-1, 1, 1);
        // Room for three lines: the desktop's and the pad's hints name a click or buttons and a key.
        var label = ui.Label("Text", card.Transform, UiBuilder.Center, new Vector2(0, -80), new Vector2(440, 160), texts.Touch, 38, White);
        InputWording(label, key, texts);
        return (RectTransform)card.Transform;
    }

    /// <summary>Words <paramref name="label"/> for the player's input: <paramref name="key"/> for touch, with "_desktop" and "_pad" for the others.</summary>
    private static void InputWording(Text label, string key, (string Touch, string Desktop, string Pad) texts)
    {
        var hint = label.SceneObject.AddComponent<InputHint>();
        hint.touchKey = key;
        hint.desktopKey = key + "_desktop";
        hint.padKey = key + "_pad";
        hint.touchText = texts.Touch;
        hint.desktopText = texts.Desktop;
        hint.padText = texts.Pad;
    }

    private static void BuildGameOver(UiBuilder ui, Transform root, CanvasManager canvas)
    {
        var panel = ui.Stretch("GameOverPanel", root);
        canvas.canvasGroupGameOver = panel.AddComponent<CanvasGroup>();
        var card = ui.Card(panel.Transform, 0.45f, new Vector2(0, 40), new Vector2(900, 1180)).SceneObject;
        card.AddComponent<CanvasGroup>(); // the mask shop hides the card while it covers it
        ui.Label("Title", card.Transform, UiBuilder.Top, new Vector2(0, -110), new Vector2(800, 130), "GAME OVER", 96, Palette.ButtonPrimaryDark, "gameover_title");

        var buttons = ui.Node("Buttons", card.Transform, UiBuilder.Center, new Vector2(0, -70), new Vector2(900, 900));
        buttons.AddComponent<AnimButtonHierarchy>().delay = 0f;
        var size = new Vector2(760, 150);
        canvas.buttonContinueWithLife = Wide(ui, buttons.Transform, "ButtonContinueWithLife", 330, size, UiArt.ButtonPrimary, UiArt.IconHeart, "continue", "x1");
        canvas.buttonContinueWithDiamond = Wide(ui, buttons.Transform, "ButtonContinueWithDiamond", 160, size, UiArt.ButtonGold, UiArt.IconDiamond, "continue", "100");
        canvas.buttonGetFreeLife = Wide(ui, buttons.Transform, "ButtonGetLife", -10, size, UiArt.ButtonSecondary, UiArt.IconVideo, "free_life", null);
        canvas.buttonGetFreeDiamonds = Wide(ui, buttons.Transform, "ButtonGetDiamonds", -180, size, UiArt.ButtonSecondary, UiArt.IconVideo, "free_diamonds", null);
        canvas.buttonRestart = Wide(ui, buttons.Transform, "ButtonGameOverRestart", -350, size, UiArt.ButtonDanger, UiArt.IconRestart, "restart", null);
        // Keys start on PLAY AGAIN: the one choice that is always there.
        panel.AddComponent<FocusPanel>().First = canvas.buttonRestart;

        var extras = ui.Node("Extras", panel.Transform, UiBuilder.Center, new Vector2(0, -640), new Vector2(700, 200));
        extras.AddComponent<AnimButtonHierarchy>().delay = 0.15f;
        // The two round buttons ride on one row, like the tutorial hints: as two children they
        // would slide in from opposite sides and cross in the middle.
        var row = ui.Node("Row", extras.Transform, UiBuilder.Center, Vector2.Zero, new Vector2(700, 200));
        Round(ui, row.Transform, "ButtonMask", new Vector2(-150, 0), UiArt.IconShop, "shop");
        canvas.buttonsettinf = Round(ui, row.Transform, "ButtonSetting", new Vector2(150, 0), UiArt.IconSettings, "settings");
    }

    /// <summary>
    /// The parts are placed from the button's width. At 760 the icon centres on -285 and ends at
    /// -237, the text box starts at -220, and the badge centres on 290. A null badge adds no label
    /// at all, and the text keeps its place.
    /// </summary>
    private static Button Wide(UiBuilder ui, Transform parent, string name, float y, Vector2 size, Sprite background, Sprite icon, string key, string? badge)
    {
        var button = ui.Button(name, parent, UiBuilder.Center, new Vector2(0, y), size, background, withGroup: true);
        ui.Picture("Icon", button.Transform, icon, new Vector2(-size.X / 2 + 95, 6), 96);
        ui.Label("Text", button.Transform, UiBuilder.Center, new Vector2(30, 6), new Vector2(size.X - 260, size.Y), key.ToUpperInvariant(), 56, White, key, outline: Outline);
        if (badge != null)
            ui.Label("Badge", button.Transform, UiBuilder.Center, new Vector2(size.X / 2 - 90, 6), new Vector2(150, size.Y), badge, 52, White, outline: Outline);
        return button;
    }

    private static Button Round(UiBuilder ui, Transform parent, string name, Vector2 position, Sprite icon, string key)
    {
        var button = ui.Button(name, parent, UiBuilder.Center, position, new Vector2(170, 170), UiArt.ButtonSecondary);
        ui.Picture("Icon", button.Transform, icon, new Vector2(0, 6), 100);
        // The caption hangs below the button: the button ends at -85 and the caption starts at
        // -95. It is wider than the button, 280 against 170, so neighbours need centres at least
        // 280 apart; the game-over row has them 300 apart.
        ui.Label("Caption", button.Transform, UiBuilder.Center, new Vector2(0, -125), new Vector2(280, 60), key.ToUpperInvariant(), 38, White, key, outline: Outline);
        return button;
    }

    private static void BuildMaskShop(UiBuilder ui, Transform root, CanvasManager canvas)
    {
        var shop = ui.Stretch("MaskShop", root);
        var group = shop.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        canvas.canvasGroupMaskShop = group;
        // The shop fades in and out over the game-over card; the card steps aside meanwhile, so
        // its title and buttons never show through the half-faded shop.
        shop.AddComponent<ShopCover>().covered = canvas.canvasGroupGameOver.Transform.Find("Card")!.SceneObject.GetComponent<CanvasGroup>();
        var card = ui.Card(shop.Transform, 0.6f, new Vector2(0, 40), new Vector2(960, 1240));
        ui.Label("Title", card.Transform, UiBuilder.Top, new Vector2(0, -105), new Vector2(800, 120), "MASK SHOP", 86, Palette.ButtonPrimaryDark, "shop_title");

        var carousel = ui.Node("Carousel", card.Transform, UiBuilder.Center, new Vector2(0, -40), new Vector2(960, 760));
        var select = carousel.AddComponent<SelectMaskLogic>();
        var list = ui.Node("Masks", carousel.Transform, UiBuilder.Center, Vector2.Zero, new Vector2(960, 760));
        select.MaskListParent = (RectTransform)list.Transform;
        select.posPreviousNext = 300f;
        select.scaleNextAndPrevious = new Vector2(SideCardScale, SideCardScale);
        var masks = WorldArt.Masks;
        for (int i = 0; i < MaskEntries.Length && i < masks.Length; i++)
            MaskEntry(ui, list.Transform, MaskEntries[i].Name, MaskEntries[i].Price, masks[i]);

        // The left arrow brings the previous mask to the centre (the row slides right), the right arrow the next.
        select.buttonNext = Arrow(ui, carousel.Transform, "ArrowLeft", new Vector2(-400, 40), UiArt.IconArrowLeft);
        select.buttonPrevious = Arrow(ui, carousel.Transform, "ArrowRight", new Vector2(400, 40), UiArt.IconArrowRight);

        var balance = ui.Node("Balance", card.Transform, UiBuilder.Bottom, new Vector2(0, 110), new Vector2(360, 120));
        ui.Image(balance, UiArt.PanelDark, sliced: true).RaycastTarget = false;
        ui.Picture("Icon", balance.Transform, UiArt.IconDiamond, new Vector2(-110, 0), 90);
        balance.AddComponent<ShopBalance>().text = ui.Label("Value", balance.Transform, UiBuilder.Center, new Vector2(40, 0), new Vector2(220, 100), "0", 60, White);

        var close = ui.Button("ButtonCloseMask", card.Transform, UiBuilder.TopRight, new Vector2(-40, -40), new Vector2(130, 130), UiArt.ButtonDanger);
        ((RectTransform)close.Transform).Pivot = new Vector2(1, 1);
        ui.Picture("Icon", close.Transform, UiArt.IconClose, new Vector2(0, 4), 70);
        canvas.buttonCloseMask = close;
        // Keys and the pad start on the centre card's action; Left/Right browse the carousel.
        select.focusPanel = shop.AddComponent<FocusPanel>();

        shop.SetActive(false);
    }

    private static void MaskEntry(UiBuilder ui, Transform parent, string name, int price, Sprite sprite)
    {
        var entry = ui.Node(name, parent, UiBuilder.Center, new Vector2(0, 40), new Vector2(460, 620));
        ui.Image(entry, UiArt.PanelDark, sliced: true).RaycastTarget = false;
        // The worn mark: a green ring round the card and a tick in its top left corner.
        var worn = ui.Node("Worn", entry.Transform, UiBuilder.Center, Vector2.Zero, new Vector2(460, 620));
        ui.Image(worn, UiArt.WornFrame, sliced: true).RaycastTarget = false;
        ui.Picture("Tick", worn.Transform, UiArt.IconWorn, new Vector2(-160, 240), 120);
        worn.SetActive(false);
        var picture = ui.Node("Mask", entry.Transform, UiBuilder.Center, new Vector2(0, 90), new Vector2(380, 285));
        var image = ui.Image(picture, sprite, preserveAspect: true);
        image.RaycastTarget = false;
        var padlock = ui.Picture("Lock", entry.Transform, UiArt.IconPadlock, new Vector2(150, 230), 120);

        var caption = ui.Button("Caption", entry.Transform, UiBuilder.Center, new Vector2(0, -210), new Vector2(400, 130), UiArt.ButtonPrimary);
        var label = ui.Label("Text", caption.Transform, UiBuilder.Center, new Vector2(0, 6), new Vector2(380, 120), "SELECT", 50, White, outline: Outline);
        // On a side card the caption would shrink under the smallest text; it keeps that size instead.
        var readable = label.SceneObject.AddComponent<SideCardLabel>();
        readable.card = (RectTransform)entry.Transform;
        readable.sideScale = SideCardScale;
        readable.minimumSize = SmallestFont;

        var icon = entry.AddComponent<MaskIcon>();
        icon.price = price;
        icon.spriteMask = image;
        icon.lockImage = padlock.SceneObject;
        icon.wornBadge = worn;
    }

    private static Button Arrow(UiBuilder ui, Transform parent, string name, Vector2 position, Sprite icon)
    {
        var button = ui.Button(name, parent, UiBuilder.Center, position, new Vector2(130, 130), UiArt.ButtonSecondary);
        ui.Picture("Icon", button.Transform, icon, new Vector2(0, 4), 80);
        return button;
    }

    private static void BuildSettings(UiBuilder ui, Transform root, CanvasManager canvas, AudioManager audio)
    {
        var settings = ui.Stretch("Settings", root);
        canvas.Setting = settings;
        var card = ui.Card(settings.Transform, 0.6f, Vector2.Zero, new Vector2(940, 1540));
        ui.Label("Title", card.Transform, UiBuilder.Top, new Vector2(0, -105), new Vector2(800, 120), "SETTINGS", 86, Palette.ButtonPrimaryDark, "settings_title");

        var close = ui.Button("ButtonCloseSettings", card.Transform, UiBuilder.TopRight, new Vector2(-40, -40), new Vector2(130, 130), UiArt.ButtonDanger);
        ((RectTransform)close.Transform).Pivot = new Vector2(1, 1);
        ui.Picture("Icon", close.Transform, UiArt.IconClose, new Vector2(0, 4), 70);
        close.OnClick.AddListener(() => settings.SetActive(false));
        settings.AddComponent<FocusPanel>();

        // Master switch: the animated toggle that sets the global volume.
        RowLabel(ui, card.Transform, "master_sound", 500);
        var switchObj = ui.Node("SoundSwitch", card.Transform, UiBuilder.Center, new Vector2(250, 500), new Vector2(200, 100));
        var track = ui.Image(switchObj, UiArt.SwitchBackground, new Color(0.75f, 0.72f, 0.78f, 1f));
        var handle = ui.Node("Handle", switchObj.Transform, UiBuilder.Center, new Vector2(-50, 0), new Vector2(84, 84));
        ui.Image(handle, UiArt.SwitchHandle, White).RaycastTarget = false;
        var toggle = switchObj.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.SetIsOnWithoutNotify(true);
        switchObj.AddComponent<SwitchToggle>().Configure((RectTransform)handle.Transform, Palette.ButtonSecondary, White);

        RowLabel(ui, card.Transform, "music", 360);
        var music = ui.Button("ButtonMusic", card.Transform, UiBuilder.Center, new Vector2(250, 360), new Vector2(130, 130), UiArt.ButtonSecondary);
        audio.musicOn = ui.Picture("On", music.Transform, UiArt.IconMusicOn, new Vector2(0, 4), 80).SceneObject;
        audio.musicOff = ui.Picture("Off", music.Transform, UiArt.IconMusicOff, new Vector2(0, 4), 80).SceneObject;
        music.OnClick.AddListener(audio.ToggleMusic);

        RowLabel(ui, card.Transform, "sound", 220);
        var sound = ui.Button("ButtonSound", card.Transform, UiBuilder.Center, new Vector2(250, 220), new Vector2(130, 130), UiArt.ButtonSecondary);
        audio.soundOn = ui.Picture("On", sound.Transform, UiArt.IconSoundOn, new Vector2(0, 4), 80).SceneObject;
        audio.soundOff = ui.Picture("Off", sound.Transform, UiArt.IconSoundOff, new Vector2(0, 4), 80).SceneObject;
        sound.OnClick.AddListener(audio.ToggleSound);

        RowLabel(ui, card.Transform, "language", 80);
        var language = ui.Node("Language", card.Transform, UiBuilder.Center, new Vector2(190, 80), new Vector2(340, 110));
        ui.Image(language, UiArt.DropdownBox, sliced: true);
        var caption = ui.Label("Caption", language.Transform, UiBuilder.Center, new Vector2(-20, 4), new Vector2(280, 100), "English", 44, Ink, bold: true);
        ui.Picture("Arrow", language.Transform, UiArt.IconChevronDown, new Vector2(111, 3), 60);
        var dropdown = language.AddComponent<Dropdown>();
        dropdown.Options.AddRange(new[] { "English", "አማርኛ" });
        dropdown.CaptionText = caption;
        var lang = language.AddComponent<LangDropDown>();
        lang.myLangs = new[] { "en", "am" };

        ui.Label("LinksTitle", card.Transform, UiBuilder.Center, new Vector2(0, -40), new Vector2(800, 70), "FOLLOW US", 44, Ink, "links");
        var links = new (string Name, Sprite Icon, string Key, Action Open)[]
        {
            ("LinkWebsite", UiArt.IconWebsite, "website", canvas.GoToWebsite),
            ("LinkTerms", UiArt.IconTerms, "terms", canvas.TermOfService),
            ("LinkPrivacy", UiArt.IconPrivacy, "privacy", canvas.PrivacyPolicy),
            ("LinkMoreGames", UiArt.IconMoreGames, "more_games", canvas.MoreGames),
            ("LinkRate", UiArt.IconRate, "rate", canvas.RateUrl),
            ("LinkTwitter", UiArt.IconTwitter, "twitter", canvas.Twitter),
            ("LinkYoutube", UiArt.IconYoutube, "youtube", canvas.Youtube),
            ("LinkFacebook", UiArt.IconFacebook, "facebook", canvas.Facebook),
            ("LinkTelegram", UiArt.IconTelegram, "telegram", canvas.Telegram),
            ("LinkInstagram", UiArt.IconInstagram, "instagram", canvas.Instagram),
        };
        // Four to a row (the last row centred), the columns inside the card's face with a margin
        // to spare. A caption wider than its column wraps onto a second line within it (the names
        // of two words do in Amharic), so no caption needs a text under the smallest size.
        const int columns = 4;
        const float column = 205f, rowHeight = 200f, firstRow = -150f;
        for (int i = 0; i < links.Length; i++)
        {
            int row = i / columns;
            int inRow = Math.Min(columns, links.Length - row * columns);
            float x = ((i % columns) - (inRow - 1) * 0.5f) * column;
            float y = firstRow - row * rowHeight;
            var link = ui.Button(links[i].Name, card.Transform, UiBuilder.Center, new Vector2(x, y), new Vector2(120, 120), UiArt.ButtonSecondary);
            ui.Picture("Icon", link.Transform, links[i].Icon, new Vector2(0, 4), 74);
            // Two lines fit between the button and the next row; the last row's stay above the card's lip.
            ui.Label("Caption", link.Transform, UiBuilder.Center, new Vector2(0, -100), new Vector2(column - 4, 2 * SmallestFont + 8), links[i].Key.ToUpperInvariant(), SmallestFont, Ink, links[i].Key, align: TextAlign.Top);
            link.OnClick.AddListener(links[i].Open);
        }

        // Small and quiet (the smallest text, regular, faded) in the card's lower right corner,
        // beside the last row of links and inside the card's rounded edge: which version is
        // running, for a player's bug report.
        ui.Label("Version", card.Transform, UiBuilder.BottomRight, new Vector2(-170, 130), new Vector2(160, 44), "v" + GameVersion.Text, SmallestFont,
            Ink.WithAlpha(0.7f), bold: false, align: TextAlign.Right);

        settings.SetActive(false);
    }

    /// <summary>
    /// All row labels share the left edge at x -360 and are aligned to it, so they line up whatever
    /// the length of the translated text.
    /// </summary>
    private static void RowLabel(UiBuilder ui, Transform card, string key, float y) =>
        ui.Label("Label " + key, card, UiBuilder.Center, new Vector2(-130, y), new Vector2(460, 110), key.ToUpperInvariant(), 50, Ink, key, align: TextAlign.Left);

    private static void BuildExit(UiBuilder ui, Transform root, CanvasManager canvas)
    {
        var exit = ui.Stretch("ExitPanel", root);
        canvas.exitPanel = exit;
        // The panel stands over a running run: the run waits, and a press on the panel (its
        // veil included) is the panel's alone, never a jump.
        exit.AddComponent<Canvas>().ClaimsPointer = true;
        exit.AddComponent<HoldsRunWhileOpen>();
        var card = ui.Card(exit.Transform, 0.6f, new Vector2(0, 60), new Vector2(860, 640));
        ui.Picture("Icon", card.Transform, UiArt.IconExitBadge, new Vector2(0, 200), 150);
        ui.Label("Title", card.Transform, UiBuilder.Center, new Vector2(0, 70), new Vector2(780, 110), "LEAVE THE GAME?", 68, Palette.ButtonPrimaryDark, "exit_title");
        ui.Label("Text", card.Transform, UiBuilder.Center, new Vector2(0, -30), new Vector2(760, 90), "", 40, Ink, "exit_text", bold: false);

        var yes = ui.Button("ButtonExitYes", card.Transform, UiBuilder.Center, new Vector2(-195, -190), new Vector2(340, 140), UiArt.ButtonDanger);
        ui.Label("Text", yes.Transform, UiBuilder.Center, new Vector2(0, 6), new Vector2(320, 130), "QUIT", 56, White, "exit_yes", outline: Outline);
        yes.OnClick.AddListener(canvas.Exit);
        var no = ui.Button("ButtonExitNo", card.Transform, UiBuilder.Center, new Vector2(195, -190), new Vector2(340, 140), UiArt.ButtonPrimary);
        ui.Label("Text", no.Transform, UiBuilder.Center, new Vector2(0, 6), new Vector2(320, 130), "STAY", 56, White, "exit_no", outline: Outline);
        no.OnClick.AddListener(() => exit.SetActive(false));
        exit.AddComponent<FocusPanel>().First = no;
        exit.SetActive(false);
    }

    /// <summary>
    /// The toast's own canvas: above every panel (a reward lands on the game-over panel), under the
    /// pause card. Its strip lies across the top, over the counters, where the pause strip goes:
    /// the one band no panel puts a button in, so a line never hides what the player may press.
    /// </summary>
    private static void BuildToast(UiBuilder ui, Scene scene)
    {
        var root = scene.CreateUI("Toast");
        root.AddComponent<Canvas>().SortingOrder = 19_000;
        var toast = root.AddComponent<Toast>();
        var pill = ui.Node("Pill", root.Transform, UiBuilder.Top, new Vector2(0, -14), new Vector2(1040, 130), new Vector2(0.5f, 1f));
        toast.group = pill.AddComponent<CanvasGroup>();
        toast.group.BlocksRaycasts = false;
        toast.group.Interactable = false;
        ui.Image(pill, UiArt.HudPanel, sliced: true).RaycastTarget = false;
        toast.text = ui.Label("Text", pill.Transform, UiBuilder.Center, new Vector2(0, 4), new Vector2(1000, 110), "", 56, White, outline: Outline);
    }

    /// <summary>
    /// The pause card on its own canvas above the game's interface (the advertising overlay is
    /// higher still): a light veil and a dark strip with the play sign and "Paused — …", worded for
    /// the player's input. The strip sits at the very top, over the counters: clear of the
    /// character, who climbs through the middle of the screen, and of every panel's card.
    /// Also the world's hold, which the pause and the exit panel stop the run through.
    /// </summary>
    private static WorldHold BuildPause(UiBuilder ui, Scene scene)
    {
        var root = scene.CreateUI("Pause");
        root.AddComponent<Canvas>().SortingOrder = 20_000;
        var hold = root.AddComponent<WorldHold>();
        var overlay = root.AddComponent<PauseOverlay>();
        overlay.hold = hold;

        var card = ui.Stretch("Paused", root.Transform);
        ui.Image(card, null, new Color(0.12f, 0.07f, 0.18f, 0.35f));
        var pill = ui.Node("Pill", card.Transform, UiBuilder.Top, new Vector2(0, -14), new Vector2(1040, 150), new Vector2(0.5f, 1f));
        // The counters' own near-opaque card: the strip lies over them and their figures must not read through.
        ui.Image(pill, UiArt.HudPanel, sliced: true).RaycastTarget = false;
        ui.Picture("Icon", pill.Transform, UiArt.IconPlay, new Vector2(-440, 2), 96);
        var label = ui.Label("Text", pill.Transform, UiBuilder.Center, new Vector2(50, 2), new Vector2(880, 136), "Paused — tap to continue", 46, White, outline: Outline);
        InputWording(label, "paused", ("Paused — tap to continue", "Paused — click or press any key", "Paused — press any button"));
        card.SetActive(false);
        overlay.card = card;
        return hold;
    }

    /// <summary>
    /// The two doors, each pivoted at the edge where they meet and a little wider than half the
    /// screen, so at x = 0 they overlap in the middle and at ± half the screen width they are out of sight.
    /// </summary>
    private static void BuildTransition(UiBuilder ui, SceneObject root, CanvasManager canvas)
    {
        // Takes the root as an object and not as a transform, because it also needs the world's
        // screen size and adds a component to the root.
        var obj = ui.Stretch("Transition", root.Transform);
        var transition = obj.AddComponent<AnimationTransition>();
        var screen = root.World.Screen;
        // On a screen 1080 wide each door is 600 wide. At x = 0 the left one covers -600 to 0 and
        // the right one 0 to 600: their pivoted edges meet in the middle and the extra 60 hangs
        // past the outer edges. At -540 the left door's inner edge is on the screen's left edge,
        // so it is gone from view. The extra 200 of height gives 100 above and below.
        var door = new Vector2(screen.Width * 0.5f + 60f, screen.Height + 200f);
        var left = ui.Node("Left", obj.Transform, UiBuilder.Center, Vector2.Zero, door, new Vector2(1, 0.5f));
        transition.leftImage = ui.Image(left, UiArt.TransitionPanel, sliced: true);
        var right = ui.Node("Right", obj.Transform, UiBuilder.Center, Vector2.Zero, door, new Vector2(0, 0.5f));
        transition.rightImage = ui.Image(right, UiArt.TransitionPanel, sliced: true);

        // The manager lives on the canvas root, apart from the doors it drives. Both it and the
        // CanvasManager must point to the same AnimationTransition, so the three references are
        // set together here.
        var manager = root.AddComponent<AnimationTransitionManager>();
        manager.animationTransition = transition;
        canvas.m_animationTransition = transition;
        canvas.m_animationTransitionManager = manager;
    }
}
