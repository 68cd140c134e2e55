/*
 * Builds the inspector card once, hidden, with one row per advert format, then keeps it current
 * through Sync. The inspector's Version decides when visibility is looked at again, while the rows
 * are checked on every Sync with the card open. Row i is spread over parallel arrays for dot,
 * status text and last drawn record, all indexed like Formats. The close button only tells the
 * inspector, and a later Sync hides the card.
 */
using System.Numerics;
using Korvane.Engine.UI;
using static Korvane.Engine.Ads.Overlay.OverlayWidgets;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// The ad inspector: a dark card listing each format's last load (loading, loaded, or failed with
/// the error), with a status dot, and a close button. Rows update when a load result changes.
/// </summary>
internal sealed class InspectorView
{
    /// <summary>
    /// Fixes the row order and the length of the parallel arrays, so a new enum member adds a row
    /// by itself.
    /// </summary>
    private static readonly AdFormat[] Formats = Enum.GetValues<AdFormat>();

    private readonly AdInspector inspector;
    private readonly SceneObject root;
    private readonly Image[] dots = new Image[Formats.Length];
    private readonly Text[] statuses = new Text[Formats.Length];
    /// <summary>
    /// The record each row was last drawn from; null stands both for a row not yet drawn and for a
    /// format without a load.
    /// </summary>
    private readonly AdLoadRecord?[] seen = new AdLoadRecord?[Formats.Length];
    private int seenVersion = -1;

    public InspectorView(World world, Transform parent, int sortingOrder, AdInspector inspector)
    {
        this.inspector = inspector;
        root = Layer(world, "Ad Inspector", parent, sortingOrder);
        var c = Widgets.Modal(root.Transform, OverlayPalette.InspectorDialog, new Vector2(960, 1240)).Transform;
        var title = Label(world, "Title", c, "Ad inspector", 58, Color.White, bold: true, align: TextAlign.Left);
        Band(title.SceneObject, top: true, left: 64, right: 64, offset: 56, height: 80);
        var note = Label(world, "Note", c, "Last load of each advert format", 34, OverlayPalette.Idle, align: TextAlign.Left);
        Band(note.SceneObject, top: true, left: 64, right: 64, offset: 140, height: 50);

        for (int i = 0; i < Formats.Length; i++)
        {
            var row = Panel(world, Formats[i] + " Row", c, OverlayPalette.InspectorRow, radius: 28);
            // Rows are 172 tall with gaps of 24. The fourth ends at 230 + 3 * 196 + 172 = 990,
            // above the close button's top at 1056; a fifth would reach 1186 and overlap it.
            Band(row.SceneObject, top: true, left: 48, right: 48, offset: 230 + i * 196, height: 172);
            var r = row.Transform;
            dots[i] = Panel(world, "Dot", r, OverlayPalette.Idle, radius: 14);
            // The dot's centre lies 52 below the row's top, level with the middle of the name's
            // band (24 + 56 / 2).
            Pin(dots[i].SceneObject, new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(52, -52), new Vector2(28, 28));
            var name = Label(world, "Format", r, FormatName(Formats[i]), 42, Color.White, bold: true, align: TextAlign.Left, wrap: false);
            Band(name.SceneObject, top: true, left: 90, right: 32, offset: 24, height: 56);
            statuses[i] = Label(world, "Status", r, "", 32, OverlayPalette.Idle, align: TextAlign.TopLeft);
            Band(statuses[i].SceneObject, top: true, left: 90, right: 32, offset: 86, height: 76);
        }

        var (close, _) = Button(world, "Close", c, OverlayPalette.Primary, 64, "Close", 44, Color.White, () => inspector.Close());
        Band(close.SceneObject, top: false, left: 64, right: 64, offset: 56, height: 128);

        root.AddComponent<FocusPanel>().First = close;
        root.SetActive(false);
    }

    public bool IsShowing => root.ActiveSelf;

    public void Sync()
    {
        int version = inspector.Version;
        if (version != seenVersion)
        {
            seenVersion = version;
            root.SetActive(inspector.IsOpen);
        }
        // Rows are left stale while hidden and catch up in the Sync that opens the card.
        if (!root.ActiveSelf) return;
        for (int i = 0; i < Formats.Length; i++)
        {
            var record = inspector.LastLoad(Formats[i]);
            // Compares by reference, so a record changed in place would not be redrawn. The length
            // check lets a null record through the first time, when the status is still empty.
            if (ReferenceEquals(record, seen[i]) && statuses[i].Content.Length > 0) continue;
            seen[i] = record;
            (statuses[i].Content, dots[i].Color) = Describe(record);
            // Only a failure colours the text; loading and loaded show in the dot alone.
            statuses[i].Color = dots[i].Color == OverlayPalette.Failed ? OverlayPalette.Failed : OverlayPalette.Idle;
        }
    }

    /// <summary>
    /// A null record gives a null State and takes the first arm. States not named here are drawn as
    /// failures, with "Failed" when there is no error message.
    /// </summary>
    private static (string, Color) Describe(AdLoadRecord? record) => record?.State switch
    {
        null => ("Not requested yet", OverlayPalette.Idle),
        AdLoadState.Loading => ($"Loading · {record.UnitId}", OverlayPalette.Loading),
        AdLoadState.Loaded => ($"Loaded · {record.UnitId}", OverlayPalette.Loaded),
        _ => (record.Error?.Message ?? "Failed", OverlayPalette.Failed),
    };

    /// <summary>
    /// Other formats show their enum name as it is, so renaming a member changes the row's label.
    /// </summary>
    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.AppOpen => "App open",
        _ => format.ToString(),
    };
}
