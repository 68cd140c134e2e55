using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>
/// A short line on a pill near the top of the screen that says something just happened which
/// the screen would otherwise only show as a changed number or not at all: a reward granted
/// ("+1 life", "+50 diamonds") or a screenshot saved. It fades in, stays a moment and fades out,
/// in real time that runs only while the app is not paused, so a reward granted under its advert
/// is still read once the advert closes. A new line replaces the one showing. Texts come from
/// the language table. No allocation per frame.
/// </summary>
public class Toast : Behaviour
{
    public CanvasGroup group = null!;
    public Text text = null!;
    public float fadeIn = 0.15f;
    public float hold = 1.6f;
    public float fadeOut = 0.35f;

    private readonly Action<string> screenshotSaved;
    private float shownFor = -1f;

    public Toast() => screenshotSaved = _ => ShowKey("toast_screenshot", "saved screenshot");

    /// <summary>Seconds since the line showing appeared; negative while nothing shows.</summary>
    public float ShownFor => shownFor;

    protected override void OnEnable() => World.App.ScreenshotSaved += screenshotSaved;

    protected override void OnDisable() => World.App.ScreenshotSaved -= screenshotSaved;

    protected override void Start()
    {
        if (shownFor < 0f) group.Alpha = 0f;
    }

    /// <summary>Announces <paramref name="amount"/> lives or diamonds just granted.</summary>
    public void ShowGain(ItemType item, int amount)
    {
        var (key, english) = item == ItemType.LIFE
            ? amount == 1 ? ("toast_life", "+{0} life") : ("toast_lives", "+{0} lives")
            : ("toast_diamonds", "+{0} diamonds");
        string template = GameMultiLang.GetTraduction(key) ?? english;
        Show(string.Format(CultureInfo.InvariantCulture, template, amount));
    }

    /// <summary>Shows <paramref name="line"/> from the start of its fade-in.</summary>
    public void Show(string line)
    {
        text.Content = line;
        shownFor = 0f;
        group.Alpha = 0f;
    }

    private void ShowKey(string key, string english) => Show(GameMultiLang.GetTraduction(key) ?? english);

    protected override void Update()
    {
        if (shownFor < 0f || World.Pause.IsPaused) return;
        shownFor += World.Time.UnscaledDeltaTime;
        float total = fadeIn + hold + fadeOut;
        if (shownFor >= total)
        {
            shownFor = -1f;
            group.Alpha = 0f;
            return;
        }
        group.Alpha = shownFor < fadeIn ? shownFor / fadeIn
            : shownFor < fadeIn + hold ? 1f
            : (total - shownFor) / fadeOut;
    }
}
