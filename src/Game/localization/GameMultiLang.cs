using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// Holds the key → text table of the chosen language, loaded from "Languages/&lt;code&gt;". The first
/// instance is kept across scene loads; each later one reloads the table and removes itself.
/// </summary>
public partial class GameMultiLang : Behaviour
{
    public static GameMultiLang? Instance;
    public static Dictionary<string, string>? Fields;

    /// <summary>Where lookups of unknown keys are reported: the log of the world that loaded the table last.</summary>
    private static Log? tableLog;

    public string defaultLang = "en";

    /// <summary>The codes the game ships; a stored code outside them is not used as a file name.</summary>
    public string[] offeredLangs = { "en", "am" };

    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();

    protected override void Awake()
    {
        if (!Instance.IsAlive() || Instance.World != World)
        {
            Instance = this;
            World.Scenes.Keep(SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
        LoadLanguage();
    }

    /// <summary>Reloads the table from the stored language's file.</summary>
    public void LoadLanguage()
    {
        Fields ??= new Dictionary<string, string>(StringComparer.Ordinal);
        Fields.Clear();
        tableLog = Log;
        var prefs = World.Prefs;
        string lang = prefs.HasKey("_language") ? prefs.GetString("_language", defaultLang) : defaultLang;
        if (!IsAcceptable(lang))
        {
            Log.Warning($"stored language \"{Escape(lang)}\" is not offered; using \"{defaultLang}\"");
            lang = defaultLang;
        }
        if (prefs.GetInt("_language_index", -1) == -1) prefs.SetInt("_language_index", 0);

        string path = "Languages/" + lang;
        var resource = World.Resources.Load(path);
        if (resource == null)
        {
            Log.Error($"language file \"{path}\" was not found; texts stay empty");
            return;
        }
        if (!resource.TryDecodeStrict(out var text, out var decodeError))
            Log.Error($"language file \"{path}\" is damaged ({decodeError}); the readable lines are used");
        Parse(text, path);
    }

    private bool IsAcceptable(string code)
    {
        if (!LanguageCode().IsMatch(code)) return false;
        return offeredLangs.Length == 0 || Array.IndexOf(offeredLangs, code) >= 0;
    }

    /// <summary>
    /// Reads "key=text" lines: lines without "=" and lines starting with "#" are skipped; the key is
    /// everything before the first "=", the text everything after, nothing trimmed; "\n" (backslash n)
    /// becomes a line break. A repeated key stops the load at that line.
    /// </summary>
    internal static void Parse(string text, string source)
    {
        var table = Fields!;
        int lineNumber = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int lineEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            string line = text.Substring(start, lineEnd - start);
            lineNumber++;
            start = end + 1;

            int eq = line.IndexOf('=');
            if (eq < 0 || line.StartsWith('#')) continue;
            string key = line[..eq];
            string value = line[(eq + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
            if (table.ContainsKey(key))
            {
                tableLog?.Error($"language file \"{source}\": key [{key}] repeats at line {lineNumber.ToString(CultureInfo.InvariantCulture)}; the rest of the file is not read");
                return;
            }
            table[key] = value;
            if (end == text.Length) break;
        }
    }

    /// <summary>The text of <paramref name="key"/>, or null (with an error line) for an unknown key.</summary>
    public static string? GetTraduction(string key)
    {
        if (Fields != null && Fields.TryGetValue(key, out var value)) return value;
        tableLog?.Error("There is no key with name: [" + key + "] in your text files");
        return null;
    }

    private static string Escape(string s) => s.Length > 40 ? s[..40] + "…" : s;
}

/// <summary>Shows the table's text for its key in the text component of its object, at the first frame.</summary>
public class TextTranslator : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.Content = GameMultiLang.GetTraduction(key) ?? "";
    }
}

/// <summary>The language dropdown: stores the choice and reloads the scene so every text loads again.</summary>
public class LangDropDown : Behaviour
{
    public string[] myLangs = { "en", "am" };
    private Dropdown drp = null!;
    private int index;
    private readonly Action<int> changeHandler;

    public LangDropDown() => changeHandler = OnChanged;

    protected override void Awake()
    {
        drp = GetComponent<Dropdown>()!;
        drp.Value = World.Prefs.GetInt("_language_index", 0);
        drp.OnValueChanged.AddListener(changeHandler);
    }

    private void OnChanged(int _)
    {
        index = drp.Value;
        if (index < 0 || index >= myLangs.Length) return;
        World.Prefs.SetInt("_language_index", index);
        World.Prefs.SetString("_language", myLangs[index]);
        Log.Info("language changed to " + myLangs[index]);
        ApplyLanguageChanges();
    }

    public void ApplyLanguageChanges() => World.Scenes.Load(0);

    protected override void OnDestroy() => drp?.OnValueChanged.RemoveAllListeners();
}
