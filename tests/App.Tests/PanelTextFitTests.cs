using System.Collections;
using Korvane.Engine.Core;
using Korvane.Engine.Desktop;
using Korvane.Engine.Desktop.Text;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Art;
using Korvane.Pebblefen.Scenes;
using Korvane.Pebblefen.TestSupport;

namespace Korvane.Pebblefen.App.Tests;

/// <summary>
/// The texts on the cards of the settings, game-over, shop and exit panels, laid out with the game's own
/// fonts as the desktop draws them: in both languages and in the smallest, the phone-shaped and a
/// landscape window, every line stays on its card's face.
/// </summary>
[Collection(GameInstances.Name)]
public sealed class PanelTextFitTests
{
    private static readonly TextMeasurer Fonts = TextMeasurer.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"));

    private static readonly (int Width, int Height)[] Windows = [(360, 640), (540, 960), (1280, 720)];

    /// <summary>Rounding of glyph positions on screen, in pixels.</summary>
    private const float Slack = 0.5f;

    public static TheoryData<string, string> Panels()
    {
        var data = new TheoryData<string, string>();
        foreach (var panel in new[] { "settings", "game-over", "shop", "exit" })
            foreach (var language in new[] { "en", "am" })
                data.Add(panel, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryLineOnAPanelsCardStaysOnTheCard(string panel, string language)
    {
        using var game = GameHost.Open(Setup(panel, language));
        game.Settle();
        var card = CardOf(game.Canvas, panel);
        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawables(game.World, items);
        var cardImage = items.Single(i => i.Graphic.Transform == card && i.Kind == UiDrawKind.Image);
        var texts = items.Where(i => i.Kind == UiDrawKind.Text && IsBelow(i.Graphic.Transform, card)).ToList();
        Assert.NotEmpty(texts);
        // The chosen language is the one on the card.
        Assert.Equal(language == "am", texts.Any(t => t.Text!.Content.Any(c => c is >= '\u1200' and <= '\u137F')));

        var faults = new List<string>();
        foreach (var (width, height) in Windows)
        {
            float scale = LogicalScreen.For(width, height).Scale;
            RectF face = Face(cardImage, game.World.Screen.Height, scale);
            foreach (var item in texts)
            {
                var text = item.Text!;
                var box = OnWindow(item.Rect, game.World.Screen.Height, scale);
                float size = text.FontSize * scale * MathF.Abs(item.Scale.Y);
                if (size < 1f) continue; // the desktop draws nothing smaller (a card shrunk away)
                if (Fonts.Extent(text.Content, box, size, text.Bold, text.Alignment, text.Wrap) is not { } lines) continue;
                if (lines.X < face.X - Slack || lines.XMax > face.XMax + Slack || lines.Y < face.Y - Slack || lines.YMax > face.YMax + Slack)
                    faults.Add($"{width}x{height} {ScenePaths.PathOf(item.Graphic.Transform)} \"{text.Content.Replace("\n", "\\n")}\": " +
                               $"x {lines.X:0}..{lines.XMax:0}, y {lines.Y:0}..{lines.YMax:0} on a card face of x {face.X:0}..{face.XMax:0}, y {face.Y:0}..{face.YMax:0}");
            }
        }
        Assert.True(faults.Count == 0, "texts past their card:\n" + string.Join("\n", faults));
    }

    private static SceneSetup Setup(string panel, string language) => new($"{panel}-{language}", "a panel in a chosen language")
    {
        Preferences = prefs =>
        {
            prefs.SetString("_language", language);
            prefs.SetInt("_language_index", language == "am" ? 1 : 0);
        },
        Steps = world => Open(world, panel),
    };

    private static IEnumerator Open(World world, string panel)
    {
        yield return SceneSteps.Settle();
        yield return SceneSteps.ShowGameOver(world);
        if (panel == "shop") yield return SceneSteps.OpenShop(world);
        if (panel == "settings") yield return SceneSteps.OpenSettings(world);
        if (panel == "exit") Canvas(world).exitPanel!.SetActive(true);
    }

    private static CanvasManager Canvas(World world) =>
        world.AllRoots().SelectMany(r => r.GetComponentsInChildren<CanvasManager>(includeInactive: true)).Single();

    private static Transform CardOf(CanvasManager canvas, string panel) => (panel switch
    {
        "settings" => canvas.Setting.Transform,
        "game-over" => canvas.canvasGroupGameOver.Transform,
        "exit" => canvas.exitPanel!.Transform,
        _ => canvas.canvasGroupMaskShop.Transform,
    }).Find("Card")!;

    /// <summary>A canvas rectangle (y up from the bottom) in window pixels (y down from the top) of a window at <paramref name="scale"/>.</summary>
    private static RectF OnWindow(RectF canvas, float canvasHeight, float scale) =>
        new(canvas.X * scale, (canvasHeight - canvas.YMax) * scale, canvas.Width * scale, canvas.Height * scale);

    /// <summary>The card's face: the panel picture without its shadow margins and the lip under the face.</summary>
    private static RectF Face(UiDrawItem card, float canvasHeight, float scale)
    {
        var unit = scale * MathF.Abs(card.Scale.Y);
        var drawn = OnWindow(card.Rect, canvasHeight, scale);
        float side = UiSurfaceArt.PanelSide * unit, top = UiSurfaceArt.PanelTop * unit;
        float bottom = (UiSurfaceArt.PanelBottom + UiSurfaceArt.PanelLip) * unit;
        return new RectF(drawn.X + side, drawn.Y + top, drawn.Width - 2 * side, drawn.Height - top - bottom);
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
