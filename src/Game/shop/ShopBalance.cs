using System.Globalization;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>Shows the diamond balance inside the mask shop, so a player sees what a mask costs against what they have.</summary>
public class ShopBalance : MonoBehaviorHelper
{
    public Text text = null!;
    private readonly GameManager._SetDiamond handler;

    public ShopBalance() => handler = Show;

    protected override void OnEnable()
    {
        GameManager.OnSetDiamond += handler;
        var gm = GameManager;
        if (gm != null) Show(gm.GetDiamond());
    }

    protected override void OnDisable() => GameManager.OnSetDiamond -= handler;

    private void Show(int diamonds) => text.Content = diamonds.ToString(CultureInfo.InvariantCulture);
}
