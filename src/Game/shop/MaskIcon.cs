using System.Globalization;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>
/// One mask of the shop: its picture, a padlock while it is locked, and a caption button that
/// either buys the mask ("UNLOCK 300") or selects it ("SELECT"). Ownership is stored under the
/// entry object's name; a price of 0 makes the mask owned the first time the lock is read.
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
        lockImage?.SetActive(!IsUnlock);
    }

    private void OnClick()
    {
        if (!IsUnlock)
        {
            var gm = GameManager;
            if (price > gm.diamond)
            {
                World.Tweens.ShakePosition(Transform, 1f, strength: 10f, vibrato: 10, randomness: 90f, snapping: false, fadeOut: true);
                return;
            }
            gm.diamond = gm.diamond - price;
            IsUnlock = true;
            Logic();
        }
        ChangePlayerMask();
    }

    private void ChangePlayerMask()
    {
        Transform? child = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.Name == "Mask") { child = Transform.GetChild(i); break; }
        }
        var player = PlayerManager;
        if (child == null) player.SetMask(null);
        else player.SetMask(child.SceneObject.GetComponent<Image>()?.Sprite);
    }
}
