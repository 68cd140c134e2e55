using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen;

/// <summary>
/// On the hazard's template spike, so on every spike of the row: at its first frame it picks
/// what its place in the row shows. The row keeps all its spikes, 0.0125 apart in the row's
/// units; drawn alike they would merge into a comb. Every <see cref="SpikeArt.FrontEvery"/>th
/// place (counted from the template at 0) shows the front tooth, the place halfway between two
/// of them the back tooth, and the other places draw nothing.
/// </summary>
public class SpikeTooth : Behaviour
{
    public Sprite? front;
    public Sprite? back;

    /// <summary>The place of this spike in the row: its local x in spike spacings (0 for the template).</summary>
    internal int Place => (int)MathF.Round(Transform.LocalPosition.X / ContinuousMove.SpikeSpacing);

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var sprite = SpikeArt.LookAt(Place) switch
        {
            SpikeArt.Look.Front => front,
            SpikeArt.Look.Back => back,
            _ => null,
        };
        renderer.Sprite = sprite;
        renderer.Enabled = sprite != null;
    }
}
