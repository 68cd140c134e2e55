/*
 * Passes the choice on through the preferences: the picked index and code are stored first, then
 * scene 0 is loaded, where GameMultiLang's Awake rereads the code.
 */
using Korvane.Engine.Core;
using Korvane.Engine.UI;

/// <summary>The language dropdown: stores the choice and reloads the scene so every text loads again.</summary>
public class LangDropDown : Behaviour
{
    /// <summary>
    /// Indexed by the dropdown's value, so the order must match its options; GameMultiLang replaces
    /// a code it does not accept with its default.
    /// </summary>
    public string[] myLangs = { "en", "am" };
    private Dropdown drp = null!;
    private int index;
    private readonly Action<int> changeHandler;

    public LangDropDown() => changeHandler = OnChanged;

    protected override void Awake()
    {
        drp = GetComponent<Dropdown>()!;
        // Set before the listener is added, so showing the stored choice cannot run OnChanged and
        // load the scene again.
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
