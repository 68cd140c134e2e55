/*
 * Builds a showcase scene entirely in code. Register hands Build to the world's scene table under
 * the caller's index; Program uses 0, the index its host starts at. Build makes the camera, then
 * BuildWorld places sprites through AddSprite, and BuildInterface makes a canvas and hangs the
 * controls on it through AddBox and AddText, which both position through Centre. The class keeps
 * no state between builds: the click count and the widgets live in the listeners' closures.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.App.Demo;

/// <summary>
/// A showcase scene for the desktop host, not the game: a camera, world sprites (painted art, and
/// one texture filled in code that shows turning and mirroring) in the lower half, and interface
/// controls in the upper half: a title in Latin and Ethiopic letters, a button, a toggle and a
/// dropdown. The controls log what they do, so a scripted click can be checked in the log.
/// </summary>
public static class DemoScene
{
    public const string Title = "SELECT ምረጥ ክፈት 150";
    public const string ButtonClickedLine = "demo: button clicked";
    public static readonly string[] DropdownOptions = ["English", "አማርኛ", "Both ሁለቱም"];

    public static void Register(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(buildIndex, "Demo", Build);
    }

    private static void Build(Scene scene)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Palette.SkyHigh;

        BuildWorld(scene);
        BuildInterface(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        // Each platform is 2.4 right of and 1.2 above the last, from (-3.6, -6.4) to (3.6, -2.8).
        // The pebble and the diamond below reuse the x of platforms 0 and 2, so moving the stairs
        // means moving them too.
        for (int i = 0; i < 4; i++)
            AddSprite(scene, "Platform " + i, WorldArt.Platform, new Vector3(-3.6f + i * 2.4f, -6.4f + i * 1.2f, 0), order: 0);

        AddSprite(scene, "Pebble", WorldArt.PlayerBody, new Vector3(-3.6f, -5.3f, 0), order: 2);
        var diamond = AddSprite(scene, "Diamond", WorldArt.Diamond, new Vector3(1.2f, -3.2f, 0), order: 2);
        // Replaces DemoSpin's default of 45, giving a full turn every 4 seconds.
        diamond.AddComponent<DemoSpin>().DegreesPerSecond = 90f;
        var spike = AddSprite(scene, "Spike", WorldArt.Spike, new Vector3(-3.4f, -7.4f, 0), order: 3);
        spike.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Both checkers share this one sprite. Turning is set on the transform, mirroring and tint
        // on the renderer, so neither changes the other.
        var checker = CheckerSprite();
        var turned = AddSprite(scene, "Turned Checker", checker, new Vector3(2.9f, -1.3f, 0), order: 1);
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 20f);
        var mirrored = AddSprite(scene, "Mirrored Checker", checker, new Vector3(-2.9f, -1.3f, 0), order: 1).GetComponent<SpriteRenderer>()!;
        mirrored.FlipX = true;
        mirrored.Color = new Color(1f, 0.85f, 0.6f, 0.9f);
    }

    /// <summary>
    /// Every caller passes z 0, so depth cannot separate overlapping sprites and the sorting order
    /// has to.
    /// </summary>
    private static SceneObject AddSprite(Scene scene, string name, Sprite sprite, Vector3 position, int order)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return obj;
    }

    // A 64×64 pixel-art checker with a dark band along its left edge, so mirroring and turning show.
    private static Sprite CheckerSprite()
    {
        const int size = 64;
        // Four bytes a pixel, row by row: 64 × 64 × 4 = 16384.
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The band is tested first, so it covers the left half of the first column of
                // 16-pixel cells. Elsewhere the cell numbers' sum picks the colour: (20, 5) gives
                // 1 + 0, odd, so Player; (20, 20) gives 1 + 1, even, so Gold.
                var c = x < 8 ? Palette.PlayerDark : ((x / 16) + (y / 16)) % 2 == 0 ? Palette.Gold : Palette.Player;
                int i = (y * size + x) * 4;
                // The cast drops the fraction, so 0.5 becomes 127. Channels must lie in 0 to 1 to
                // fit a byte.
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        var texture = new Texture("demo_checker", size, size, pixels) { Smooth = false };
        // 64 pixels at 32 per unit make the checker 2 world units wide.
        return new Sprite("demo_checker", texture, pixelsPerUnit: 32f);
    }

    // ---- interface, in reference-layout units (1080 × 1920, y up from the centre) ----

    private static void BuildInterface(Scene scene)
    {
        var canvasObject = scene.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        // Spans y 610 to 830. The lowest control, the dropdown, ends at y 30, so the interface
        // stays above the centre and clear of the sprites.
        var title = AddText(canvas, "Title", Title, new Vector2(0, 720), new Vector2(1040, 220), new TextStyle(88f, Color.White, Bold: true, Outline: Palette.PlayerDark, OutlineWidth: 4f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.3f);

        BuildButton(canvas);
        BuildToggle(canvas);
        BuildDropdown(canvas);
    }

    private static void BuildButton(Transform canvas)
    {
        var button = Widgets.Button(AddBox(canvas, "Button", new Vector2(0, 470), new Vector2(560, 160), Palette.ButtonPrimary, 40f));
        var obj = button.SceneObject;
        var label = AddText(obj.Transform, "Label", "PLAY ተጫወት", Vector2.Zero, new Vector2(520, 140), new TextStyle(64f, Color.White, Bold: true));

        // Captured by the listener, so each build of the scene counts from zero. The first click
        // shows the translated word, the third "CLICKED ×3".
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            label.Content = clicks == 1 ? "CLICKED ተጫነ" : $"CLICKED ×{clicks}";
            obj.World.Log.Info(ButtonClickedLine);
        });
    }

    private static void BuildToggle(Transform canvas)
    {
        var obj = AddBox(canvas, "Toggle", new Vector2(-180, 270), new Vector2(110, 110), Color.White, 22f).SceneObject;
        var toggle = obj.AddComponent<Toggle>();

        var mark = AddBox(obj.Transform, "Checkmark", Vector2.Zero, new Vector2(66, 66), Palette.DiamondDeep, 14f);
        // AddBox makes boxes that take presses, and this one covers the middle of the toggle, so
        // it must let them through.
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        toggle.IsOn = true;

        // A child of the canvas, not of the toggle. Its box starts at x -70, 55 units right of the
        // toggle's edge.
        AddText(canvas, "Toggle Label", "Sound ድምፅ", new Vector2(130, 270), new Vector2(400, 110), new TextStyle(52f, Color.White, Align: TextAlign.Left));

        // Added after IsOn is set, so the starting state is not logged as a change.
        toggle.OnValueChanged.AddListener(on => obj.World.Log.Info(on ? "demo: toggle on" : "demo: toggle off"));
    }

    private static void BuildDropdown(Transform canvas)
    {
        var obj = AddBox(canvas, "Dropdown", new Vector2(0, 90), new Vector2(560, 120), Color.White, 24f).SceneObject;
        var dropdown = obj.AddComponent<Dropdown>();
        // Copies the names into a new collection, so changing this dropdown's options leaves the
        // shared array alone.
        dropdown.Options = [.. DropdownOptions];
        dropdown.CaptionText = AddText(obj.Transform, "Caption", "", Vector2.Zero, new Vector2(500, 110), new TextStyle(48f, Color.FromHex("#1E2430")));
        dropdown.OnValueChanged.AddListener(index => obj.World.Log.Info($"demo: dropdown option {index} ({dropdown.Options[index]})"));
    }

    /// <summary>A rounded box of one colour, centred on <paramref name="position"/>, that takes presses.</summary>
    private static Image AddBox(Transform parent, string name, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var box = Widgets.Panel(name, parent, color, cornerRadius, blocksPointer: true);
        Centre(box, position, size);
        return box;
    }

    private static Text AddText(Transform parent, string name, string content, Vector2 position, Vector2 size, TextStyle style)
    {
        var text = Widgets.Label(name, parent, content, style);
        Centre(text, position, size);
        return text;
    }

    /// <summary>
    /// The anchor is the parent's middle, so a zero position centres a label in its box. The cast
    /// throws for a widget without a RectTransform.
    /// </summary>
    private static void Centre(Component widget, Vector2 position, Vector2 size) =>
        ((RectTransform)widget.Transform).Place(new Vector2(0.5f, 0.5f), position, size);
}
