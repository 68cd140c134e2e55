using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The shop's carousel: one entry large in the centre, its neighbours at half size on either side,
/// and the entries two places away shrunk to nothing just outside, ready to slide in. The arrows
/// scroll by one entry with a 0.3 s slide, wrapping at both ends, and rest for 0.2 s after a click.
/// Without a pointer, Left and Right browse as the arrows do, and the focus ring starts on, and
/// follows, the centre card's action.
/// </summary>
public class SelectMaskLogic : MonoBehaviorHelper
{
    private const float SlideTime = 0.3f;
    /// <summary>
    /// Shorter than SlideTime, so a second click can land while the last 0.1 s of a slide is still
    /// to run.
    /// </summary>
    private const float ArrowRest = 0.2f;

    public Button buttonNext = null!;
    public Button buttonPrevious = null!;
    public RectTransform MaskListParent = null!;
    public List<RectTransform> listMask = new();
    public Vector2 scaleNextAndPrevious = new(0.5f, 0.5f);
    public float posPreviousNext = 176f;
    public int position;

    /// <summary>The shop's focus panel, when keys and the pad can reach it.</summary>
    public FocusPanel? focusPanel;

    /// <summary>The action button of each entry (its "Caption" child), by the entry's index in <see cref="listMask"/>.</summary>
    private readonly List<Button?> actions = new();
    private RectTransform previousPrevious = null!, previous = null!, current = null!, next = null!, nextNext = null!;

    private readonly Action nextHandler, previousHandler, reactivate;
    private readonly Action<int> browseHandler;

    public SelectMaskLogic()
    {
        nextHandler = OnClickedNext;
        previousHandler = OnClickedPrevious;
        reactivate = ReactiveButton;
        browseHandler = Browse;
    }

    internal RectTransform Current => current;

    protected override void Awake()
    {
        listMask = new List<RectTransform>();
        for (int i = 0; i < MaskListParent.ChildCount; i++)
            if (MaskListParent.GetChild(i) is RectTransform rt) listMask.Add(rt);
        actions.Clear();
        foreach (var entry in listMask) actions.Add(entry.Find("Caption")?.SceneObject.GetComponent<Button>());
        if (focusPanel != null) focusPanel.Browse = browseHandler;
        SetIcons();
        foreach (var entry in listMask)
        {
            entry.SceneObject.SetActive(false);
            entry.LocalScale = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        // Needed again because Awake ended by deactivating the entries that SetIcons had
        // activated.
        AssignSlots();
        float p = posPreviousNext;
        // The centre entry's height is given to the whole row; later slides change only x.
        float y = current.AnchoredPosition.Y;
        previousPrevious.AnchoredPosition = new Vector2(-2 * p, y);
        previous.AnchoredPosition = new Vector2(-p, y);
        current.AnchoredPosition = new Vector2(0, y);
        next.AnchoredPosition = new Vector2(p, y);
        nextNext.AnchoredPosition = new Vector2(2 * p, y);
        var s = scaleNextAndPrevious;
        previousPrevious.LocalScale = Vector3.Zero;
        previous.LocalScale = new Vector3(s.X, s.Y, 0);
        current.LocalScale = new Vector3(1, 1, 0);
        next.LocalScale = new Vector3(s.X, s.Y, 0);
        nextNext.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        buttonNext.OnClick.AddListener(nextHandler);
        buttonPrevious.OnClick.AddListener(previousHandler);
    }

    protected override void OnDisable()
    {
        buttonNext.OnClick.RemoveAllListeners();
        buttonPrevious.OnClick.RemoveAllListeners();
    }

    /// <summary>Slides the row to the right: the previous entry becomes the centre.</summary>
    public void OnClickedNext()
    {
        DesactiveButton();
        Invoke(reactivate, ArrowRest);
        float p = posPreviousNext, s = scaleNextAndPrevious.X;
        DoScale(previousPrevious, 0, s); DoPosition(previousPrevious, -2 * p, -p);
        DoScale(previous, s, 1); DoPosition(previous, -p, 0);
        DoScale(current, 1, s); DoPosition(current, 0, p);
        DoScale(next, s, 0); DoPosition(next, p, 2 * p);
        // Must follow the tweens, which need the old slots. With six entries and position 0, entry
        // 5 slides to the centre, position becomes -1, and GetPosition(-1) gives entry 5 as
        // current.
        position--;
        AssignSlots();
    }

    /// <summary>Slides the row to the left: the next entry becomes the centre.</summary>
    public void OnClickedPrevious()
    {
        DesactiveButton();
        Invoke(reactivate, ArrowRest);
        float p = posPreviousNext, s = scaleNextAndPrevious.X;
        DoScale(previous, s, 0); DoPosition(previous, -p, -2 * p);
        DoScale(current, 1, s); DoPosition(current, 0, -p);
        DoScale(next, s, 1); DoPosition(next, p, 0);
        // The incoming entry grows from nothing; previousPrevious needs no tween, as it is already
        // at zero scale when it leaves the window.
        DoScale(nextNext, 0, s); DoPosition(nextNext, 2 * p, p);
        position++;
        AssignSlots();
    }

    private void SetIcons()
    {
        foreach (var entry in listMask) entry.SceneObject.SetActive(false);
        AssignSlots();
        foreach (var entry in listMask)
        {
            if (entry != previousPrevious && entry != previous && entry != current && entry != next && entry != nextNext)
                entry.SceneObject.SetActive(false);
        }
    }

    private void AssignSlots()
    {
        SetPreviousPrevious();
        SetPrevious();
        SetCurrent();
        SetNext();
        SetNextNext();
        // Only the centre card's action takes the ring: the side cards come to the centre by browsing.
        for (int i = 0; i < actions.Count; i++)
            if (actions[i] is { } action) action.Focusable = listMask[i] == current;
        if (focusPanel != null) focusPanel.First = actions[listMask.IndexOf(current)];
    }

    /// <summary>
    /// Left (−1) or Right (+1) from the keys or the pad: a press on that arrow, as a pointer would
    /// make it (its press animation, and nothing while the arrows rest).
    /// </summary>
    public void Browse(int step)
    {
        var arrow = step < 0 ? buttonNext : buttonPrevious;
        if (arrow.IsAlive()) World.UI.Click(arrow.SceneObject);
    }

    private void SetPreviousPrevious() => previousPrevious = Activate(GetPosition(position - 2));
    private void SetPrevious() => previous = Activate(GetPosition(position - 1));
    private void SetCurrent() => current = Activate(GetPosition(position));
    private void SetNext() => next = Activate(GetPosition(position + 1));
    private void SetNextNext() => nextNext = Activate(GetPosition(position + 2));

    private static RectTransform Activate(RectTransform entry)
    {
        entry.SceneObject.SetActive(true);
        return entry;
    }

    /// <summary>The entry at an index wrapped into the list (−1 is the last entry, n the first).</summary>
    public RectTransform GetPosition(int index)
    {
        int n = listMask.Count;
        // C#'s % keeps the dividend's sign, hence the second step: for n = 5, -7 % 5 is -2, plus 5
        // is 3. An empty list throws DivideByZeroException.
        int i = ((index % n) + n) % n;
        return listMask[i];
    }

    private void DesactiveButton()
    {
        buttonNext.Enabled = false;
        buttonPrevious.Enabled = false;
    }

    private void ReactiveButton()
    {
        buttonNext.Enabled = true;
        buttonPrevious.Enabled = true;
    }

    public void DoScale(RectTransform entry, float from, float to, float duration = SlideTime)
    {
        // Snaps to the slot's resting value first, so a slide cut short by a new click does not
        // carry its partial size over.
        entry.LocalScale = new Vector3(from, from, 0);
        World.Tweens.Scale(entry, to, duration);
    }

    public void DoPosition(RectTransform entry, float from, float to, float duration = SlideTime)
    {
        entry.AnchoredPosition = new Vector2(from, entry.AnchoredPosition.Y);
        World.Tweens.AnchorPositionX(entry, to, duration);
    }
}
