using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// One mask of the shop: its picture, a padlock while it is locked, and a caption button that
/// either buys the mask ("UNLOCK 300") or selects it ("SELECT"). Ownership is stored under the
/// entry object's name; a price of 0 makes the mask owned the first time the lock is read.
/// <para>
/// Two things of our own on top: the entry of the mask the character wears (the stored choice)
/// shows <see cref="wornBadge"/>, since every owned mask says "SELECT" alike; and a tap that the
/// balance cannot pay for is felt: a shake wide enough to see and a short "denied" sound, played
/// like every effect on the effects source, so the sound switches silence it.
/// </para>
/// </summary>
public class MaskIcon : MonoBehaviorHelper
{
    private Button button = null!;
    private Text buttonText = null!;
    public SceneObject? lockImage;
    private string? id;
    public int price;
    public Image? spriteMask;
    private string s = "";

    /// <summary>Shown while this entry's mask is the stored choice; may be absent.</summary>
    public SceneObject? wornBadge;

    /// <summary>
    /// How far, in canvas units, a refused entry shakes. A shake of 10 units is 5 pixels in a
    /// phone-sized window, too little to notice, so the refusal shakes three times as far.
    /// </summary>
    internal const float DeniedShakeStrength = 30f;

    private readonly Action clickHandler;

    public MaskIcon() => clickHandler = OnClick;

    /// <summary>Whether the mask is owned; writing stores 1 or 0 under the entry's key and saves.</summary>
    public bool IsUnlock
    {
        get
        {
            id ??= Name;
            if (price == 0)
            {
                World.Prefs.SetInt(id, 1);
                World.Prefs.Save();
            }
            return World.Prefs.GetInt(id, 0) == 1;
        }
        set
        {
            id ??= Name;
            World.Prefs.SetInt(id, value ? 1 : 0);
            World.Prefs.Save();
        }
    }

    /// <summary>The caption in the chosen language (index 0 English, anything else Amharic).</summary>
    public string Text
    {
        get
        {
            bool english = World.Prefs.GetInt("_language_index", 0) == 0;
            string priceText = price.ToString(CultureInfo.InvariantCulture);
            s = IsUnlock
                ? (english ? "SELECT" : "ምረጥ")
                : (english ? "UNLOCK " + priceText : "ክፈት " + priceText);
            return s;
        }
    }

    /// <summary>The caption produced last.</summary>
    internal string LastCaption => s;

    protected override void Awake()
    {
        button = SceneObject.GetComponentInChildren<Button>(includeInactive: true)!;
        buttonText = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Logic();
    }

    protected override void OnEnable()
    {
        Logic();
        button.OnClick.AddListener(clickHandler);
    }

    protected override void OnDisable() => button.OnClick.RemoveAllListeners();

    private void Logic()
    {
        if (buttonText != null) buttonText.Content = Text;
        bool unlocked = IsUnlock;
        lockImage?.SetActive(!unlocked);
        ShowWorn(unlocked);
    }

    /// <summary>Shows or hides the worn badge from the stored choice.</summary>
    private void ShowWorn(bool unlocked) => wornBadge?.SetActive(unlocked && IsWorn());

    /// <summary>
    /// Whether the stored "MASK" points at this entry, found the way the player stores it: the
    /// first entry of its list with this entry's sprite name, or 0 for an entry without a sprite.
    /// A stored index outside the list is worn as 0.
    /// </summary>
    private bool IsWorn()
    {
        var player = PlayerManager;
        if (player == null) return false;
        int stored = World.Prefs.GetInt("MASK", 0);
        if (stored < 0 || stored >= player.listMask.Count) stored = 0;
        return player.MaskIndexOf(MaskSprite()) == stored;
    }

    private void OnClick()
    {
        if (!IsUnlock)
        {
            var gm = GameManager;
            if (price > gm.diamond)
            {
                World.Tweens.ShakePosition(Transform, 1f, strength: DeniedShakeStrength, vibrato: 10, randomness: 90f, snapping: false, fadeOut: true);
                AudioManager?.DeniedSound();
                return;
            }
            gm.diamond = gm.diamond - price;
            IsUnlock = true;
            Logic();
        }
        ChangePlayerMask();
        // The badge moves to this entry: every entry of the shop looks at the new choice.
        if (Transform.Parent is { } shelf)
            foreach (var entry in shelf.SceneObject.GetComponentsInChildren<MaskIcon>(includeInactive: true)) entry.ShowWorn(entry.IsUnlock);
    }

    private void ChangePlayerMask() => PlayerManager.SetMask(MaskSprite());

    /// <summary>The sprite of the direct child named "Mask", or none without one.</summary>
    private Sprite? MaskSprite()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.Name == "Mask") return child.SceneObject.GetComponent<Image>()?.Sprite;
        }
        return null;
    }
}
