using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>
/// Keeps the label of a carousel card readable while the card is shrunk to a side slot. The card
/// keeps its look at every scale, only the label grows back against the card's scale, so that it
/// is drawn at least <see cref="minimumSize"/> canvas units tall. Below the side slot's scale the
/// label shrinks with its card (the card is leaving the carousel), and at the centre's full size
/// it is left at its own scale of 1. Set at the end of the frame, after the tweens have moved the
/// cards, so the frame is drawn with the label it needs. No allocation per frame.
/// </summary>
public class SideCardLabel : MonoBehaviorHelper, IFrameSystem
{
    /// <summary>The card whose scale the label makes up for.</summary>
    public RectTransform card = null!;

    /// <summary>The card's scale in a side slot: the smallest scale the label makes up for in full.</summary>
    public float sideScale = 0.5f;

    /// <summary>The height, in canvas units, the label is drawn at or above on a card at side scale or larger.</summary>
    public float minimumSize = 36f;

    private Text text = null!;

    protected override void Awake() => text = SceneObject.GetComponent<Text>()!;

    protected override void OnEnable()
    {
        World.AddSystem(FrameStage.EndOfFrame, this);
        Fit();
    }

    protected override void OnDisable() => World.RemoveSystem(FrameStage.EndOfFrame, this);

    void IFrameSystem.Run(World world) => Fit();

    /// <summary>Sets the label's own scale for the card's scale now.</summary>
    public void Fit()
    {
        if (text == null || !(text.FontSize > 0)) return;
        float cardScale = MathF.Max(MathF.Abs(card.LocalScale.Y), sideScale);
        float k = cardScale > 0 ? MathF.Max(1f, minimumSize / (text.FontSize * cardScale)) : 1f;
        if (Transform.LocalScale.X != k || Transform.LocalScale.Y != k) Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
