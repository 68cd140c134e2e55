using Korvane.Engine.Core;
using Korvane.Engine.UI;

/// <summary>
/// Shows the table's text for its key in the text component of its object, at the first frame. A
/// key the table lacks empties the text, unless the table's own trouble was reported as it loaded
/// (no usable file, or the key's line too long): then the text the scene was built with stays.
/// </summary>
public class TextTranslator : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.Content = For(key, text.Content);
    }

    /// <summary>The table's text for <paramref name="key"/>; when it lacks the key, <paramref name="builtIn"/> or nothing, by the rule above.</summary>
    public static string For(string key, string builtIn) =>
        GameMultiLang.GetTraduction(key) ?? (GameMultiLang.KeepsBuiltInText(key) ? builtIn : "");
}
