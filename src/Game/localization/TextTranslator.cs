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
        text.Content = GameMultiLang.GetTraduction(key) ?? (GameMultiLang.KeepsBuiltInText(key) ? text.Content : "");
    }
}
