using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;
/// <summary>
/// Holds the key → text table of the chosen language, loaded from "Languages/&lt;code&gt;". The first
/// instance is kept across scene loads; each later one reloads the table and removes itself.
/// </summary>
public partial class GameMultiLang : Behaviour
{
    public static GameMultiLang? Instance;
    public static Dictionary<string, string>? Fields;

    /// <summary>Keys whose line was too long to use: already reported, so a lookup falls back quietly.</summary>
    private static HashSet<string>? unusableKeys;

    /// <summary>Longer lines are taken for damage, not text: the longest real translation is far shorter.</summary>
    internal const int MaxLineLength = 4096;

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
        unusableKeys ??= new HashSet<string>(StringComparer.Ordinal);
        unusableKeys.Clear();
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
        if (resource == null && lang != defaultLang)
        {
            Log.Warning($"language file \"{path}\" was not found; using \"{defaultLang}\"");
            path = "Languages/" + defaultLang;
            resource = World.Resources.Load(path);
        }
        if (resource == null)
        {
            Log.Error($"language file \"{path}\" was not found; the built-in texts are shown");
            return;
        }
        bool decoded = resource.TryDecodeStrict(out var text, out var decodeError);
        int nuls = text.AsSpan().Count('\0');
        // A file saved as UTF-16 is also invalid UTF-8 wherever it holds a letter beyond Latin-1 (an
        // arrow): one fault, so one line, the one that names the likely cause.
        if (!decoded && nuls == 0)
            Log.Error($"language file \"{path}\" is damaged ({decodeError}); the readable lines are used");
        if (nuls > 0)
        {
            // Typically a UTF-16 file without a byte-order mark: dropping the NULs recovers its ASCII text.
            Log.Error($"language file \"{path}\" holds {nuls.ToString(CultureInfo.InvariantCulture)} NUL characters (saved as UTF-16?); they are dropped");
            text = text.Replace("\0", "", StringComparison.Ordinal);
        }
        Parse(text, path);
        if (Fields.Count == 0 && unusableKeys.Count == 0)
            Log.Error($"language file \"{path}\" has no key=text line; the built-in texts are shown");
    }

    private bool IsAcceptable(string code)
    {
        if (!LanguageCode().IsMatch(code)) return false;
        return offeredLangs.Length == 0 || Array.IndexOf(offeredLangs, code) >= 0;
    }

    /// <summary>
    /// Reads "key=text" lines: lines without "=" and lines starting with "#" are skipped; the key is
    /// everything before the first "=", the text everything after, nothing trimmed; "\n" (backslash n)
    /// becomes a line break. A line longer than <see cref="MaxLineLength"/> is skipped with a warning.
    /// A repeated key stops the load at that line.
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
            if (line.Length > MaxLineLength)
            {
                tableLog?.Warning($"language file \"{source}\": line {lineNumber.ToString(CultureInfo.InvariantCulture)} is {line.Length.ToString(CultureInfo.InvariantCulture)} characters long (at most {MaxLineLength.ToString(CultureInfo.InvariantCulture)}); skipped");
                unusableKeys?.Add(key);
                continue;
            }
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

    /// <summary>
    /// The text of <paramref name="key"/>, or null for an unknown key: with an error line when the
    /// table has texts but not this one, quietly when the table's trouble was reported as it loaded.
    /// </summary>
    public static string? GetTraduction(string key)
    {
        if (Fields != null && Fields.TryGetValue(key, out var value)) return value;
        if (!KeepsBuiltInText(key)) tableLog?.Error("There is no key with name: [" + key + "] in your text files");
        return null;
    }

    /// <summary>Whether a text of <paramref name="key"/> should keep its built-in content: the table is empty, or the key's line was unusable.</summary>
    internal static bool KeepsBuiltInText(string key) => Fields is not { Count: > 0 } || unusableKeys?.Contains(key) == true;

    private static string Escape(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
