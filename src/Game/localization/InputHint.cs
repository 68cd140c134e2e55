using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.UI;

/// <summary>
/// A hint worded for the device the player uses: a touch screen ("tap"), the desktop's mouse and
/// keys ("click", the key names), or a gamepad (its buttons). It follows the engine's last input
/// kind, so the words change the moment the player picks up a pad or goes back to the keyboard.
/// Each wording is a key of the language table; the built-in text (English) stands in by the same
/// rule as <see cref="TextTranslator"/>. Looks up the table only when the wording changes.
/// </summary>
public class InputHint : Behaviour
{
    public enum Wording { Touch, Desktop, Pad }

    public string touchKey = "", desktopKey = "", padKey = "";
    public string touchText = "", desktopText = "", padText = "";

    private Text? text;
    private Wording? shown;

    /// <summary>The wording for a kind of input: mouse and keyboard share the desktop's.</summary>
    public static Wording For(InputKind kind) => kind switch
    {
        InputKind.Touch => Wording.Touch,
        InputKind.Gamepad => Wording.Pad,
        _ => Wording.Desktop,
    };

    /// <summary>The wording shown now, or null before the first frame.</summary>
    public Wording? Shown => shown;

    protected override void Start()
    {
        text = GetComponent<Text>();
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var wanted = For(World.Input.LastKind);
        if (text == null || wanted == shown) return;
        shown = wanted;
        text.Content = wanted switch
        {
            Wording.Touch => TextTranslator.For(touchKey, touchText),
            Wording.Pad => TextTranslator.For(padKey, padText),
            _ => TextTranslator.For(desktopKey, desktopText),
        };
    }
}
