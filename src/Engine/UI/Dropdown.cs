using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. The game builds the closed look (an image and a
/// <see cref="CaptionText"/> showing the selected option); a click opens a list of the options
/// below it (above when there is no room below) drawn over everything, with a transparent
/// full-screen blocker behind it. Clicking an option selects it and closes the list; clicking
/// anywhere else closes it. The list's look comes from the public colour and size fields, read
/// each time it opens.
/// </summary>
public class Dropdown : Selectable
{
    [SceneValue] private List<string> options = new();
    [SceneValue] private int value;
    [SceneValue] private Text? captionText;
    private SceneObject? list;
    private SceneObject? closedList;

    public Color ListColor = Color.FromHex("#FFFFFF");
    public Color ItemColor = Color.FromHex("#FFFFFF");
    public Color SelectedItemColor = Color.FromHex("#E4ECFA");
    public Color ItemTextColor = Color.FromHex("#1E2430");
    public Color ListShadowColor = new(0f, 0f, 0f, 0.22f);
    /// <summary>Colour of the full-screen blocker behind the list; transparent by default, a dim veil when given alpha.</summary>
    public Color BlockerColor = Color.Clear;
    /// <summary>Height of one option in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight;
    /// <summary>Font size of the options; 0 uses the caption's font size (36 without a caption).</summary>
    public float ItemFontSize;
    public float ListPadding = 8f;
    /// <summary>Space between the dropdown and its list.</summary>
    public float ListGap = 6f;
    public float CornerRadius = 14f;
    public float ItemTextInset = 24f;
    public int ListSortingOrder = 30000;

    /// <summary>Raised with the new index on every real change made through <see cref="Value"/> or by picking an option.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The option texts. After editing the list, call <see cref="RefreshShownValue"/> to update the caption.</summary>
    public List<string> Options
    {
        get => options;
        set => options = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Index of the selected option; setting it clamps to the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Choose(value, notify: true);
    }

    public Text? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    public bool IsOpen => list.IsAlive();

    /// <summary>The root of the open list (its canvas), or null; for tests and for games that restyle it.</summary>
    public SceneObject? ListObject => list.IsAlive() ? list : null;

    public void SetValueWithoutNotify(int index) => Choose(index, notify: false);

    /// <summary>Shows the selected option in <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (!captionText.IsAlive()) return;
        captionText.Content = options.Count == 0 ? "" : options[Math.Clamp(value, 0, options.Count - 1)];
    }

    /// <summary>Opens the list when the dropdown is interactable and has options.</summary>
    public void Show()
    {
        if (IsOpen || !IsInteractable() || options.Count == 0) return;
        DestroyClosedList();
        RefreshShownValue();
        list = DropdownList.Build(this, UiLayout.UnscaledScreenRect(Transform));
    }

    public void Hide()
    {
        if (!list.IsAlive())
        {
            list = null;
            return;
        }
        var closing = list;
        list = null;
        closing.SetActive(false); // gone from the screen and the pointer at once, even mid-frame
        World.Destroy(closing);
    }

    protected override void Start() => RefreshShownValue();

    protected override void OnEnable() => DestroyClosedList();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!list.IsAlive()) return;
        // Destroying here could run inside the destruction of this very tree; hide the list now and
        // destroy it when the dropdown is next enabled or opened.
        list.SetActive(false);
        closedList = list;
        list = null;
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsOpen) Hide(); else Show();
    }

    internal void PickOption(int index)
    {
        Hide();
        Value = index;
    }

    private void Choose(int index, bool notify)
    {
        int clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (clamped == value) return;
        value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    private void DestroyClosedList()
    {
        if (closedList.IsAlive()) World.Destroy(closedList);
        closedList = null;
    }
}

/// <summary>Builds the open list of a dropdown: a top canvas with a blocker, a shadow, a panel and one button per option.</summary>
internal static class DropdownList
{
    public static SceneObject Build(Dropdown owner, RectF anchor)
    {
        var world = owner.World;
        int count = owner.Options.Count;
        float itemHeight = owner.ItemHeight > 0 ? owner.ItemHeight : anchor.Height;
        float padding = Math.Max(0f, owner.ListPadding);
        float width = anchor.Width;
        float height = count * itemHeight + 2f * padding;
        float y = PlaceVertically(anchor, height, owner.ListGap, world.Screen.Height);

        var root = world.CreateUI("Dropdown List", owner.Transform);
        ((RectTransform)root.Transform).Stretch();
        root.AddComponent<Canvas>().SortingOrder = owner.ListSortingOrder;
        // Keys move over the options; the focus starts on the chosen one.
        var focus = root.AddComponent<FocusPanel>();

        var blocker = world.CreateUI("Blocker", root.Transform);
        ((RectTransform)blocker.Transform).Stretch();
        blocker.AddComponent<Image>().Color = owner.BlockerColor;
        var closer = blocker.AddComponent<DropdownListPart>();
        closer.Owner = owner;
        closer.ClosesList = true;

        var shadow = world.CreateUI("Shadow", root.Transform);
        PlaceAt(shadow, new Vector2(anchor.X, y - 4f), new Vector2(width, height));
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Color = owner.ListShadowColor;
        shadowImage.CornerRadius = owner.CornerRadius;
        shadowImage.RaycastTarget = false;

        var panel = world.CreateUI("Panel", root.Transform);
        PlaceAt(panel, new Vector2(anchor.X, y), new Vector2(width, height));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = owner.ListColor;
        panelImage.CornerRadius = owner.CornerRadius;
        // Swallows presses on the panel's padding, which would otherwise reach the dropdown behind it.
        panel.AddComponent<DropdownListPart>().Owner = owner;

        float fontSize = owner.ItemFontSize > 0 ? owner.ItemFontSize : owner.CaptionText.IsAlive() ? owner.CaptionText.FontSize : 36f;
        for (int i = 0; i < count; i++)
        {
            bool chosen = i == owner.Value;
            var item = world.CreateUI("Option " + i, panel.Transform);
            PlaceAt(item, new Vector2(padding, height - padding - (i + 1) * itemHeight), new Vector2(width - 2f * padding, itemHeight));
            var background = item.AddComponent<Image>();
            background.Color = chosen ? owner.SelectedItemColor : owner.ItemColor;
            background.CornerRadius = Math.Max(0f, owner.CornerRadius - padding);
            int index = i;
            var option = item.AddComponent<Button>();
            option.OnClick.AddListener(() => owner.PickOption(index));
            if (chosen) focus.First = option;

            var label = world.CreateUI("Label", item.Transform);
            ((RectTransform)label.Transform).Stretch(left: owner.ItemTextInset, right: owner.ItemTextInset);
            var text = label.AddComponent<Text>();
            text.Content = owner.Options[i] ?? "";
            text.FontSize = fontSize;
            text.Bold = chosen;
            text.Alignment = TextAlign.Left;
            text.Wrap = false;
            text.Color = owner.ItemTextColor;
            text.RaycastTarget = false;
        }
        return root;
    }

    /// <summary>Bottom of the list: below the dropdown when it fits, else above, else on the roomier side kept on screen.</summary>
    internal static float PlaceVertically(RectF anchor, float height, float gap, float screenHeight)
    {
        float below = anchor.Y - gap - height;
        float above = anchor.YMax + gap;
        if (below >= 0f) return below;
        if (above + height <= screenHeight) return above;
        float spaceBelow = anchor.Y, spaceAbove = screenHeight - anchor.YMax;
        float y = spaceBelow >= spaceAbove ? below : above;
        return Math.Clamp(y, 0f, Math.Max(0f, screenHeight - height));
    }

    private static void PlaceAt(SceneObject obj, Vector2 bottomLeft, Vector2 size) =>
        ((RectTransform)obj.Transform).Place(Vector2.Zero, bottomLeft, size, pivot: Vector2.Zero);
}
