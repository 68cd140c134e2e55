using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Tweening;
namespace Korvane.Pebblefen;

/// <summary>
/// Gives each pooled decoration one of several looks when it is created, so the pool shows a
/// varied sky from a single template, and fades it in whenever it is placed: a replacement lands
/// just beyond the screen's edge, which a wide window shows, and would otherwise pop into view.
/// </summary>
public class DecorationLook : Behaviour
{
    public Sprite[] looks = Array.Empty<Sprite>();
    public Color[] tints = Array.Empty<Color>();

    /// <summary>Seconds a placed decoration takes to fade in.</summary>
    public float fadeIn = 0.5f;

    private SpriteRenderer? sr;
    private Color look = Color.White;

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr == null) return;
        if (looks.Length > 0)
        {
            sr.Sprite = looks[Random.Range(0, looks.Length)];
            if (tints.Length > 0) sr.Color = tints[Random.Range(0, tints.Length)];
        }
        look = sr.Color;
    }

    protected override void OnEnable()
    {
        if (sr == null || !(fadeIn > 0)) return;
        World.Tweens.Kill(sr);
        sr.Color = look.WithAlpha(0f);
        World.Tweens.Color(sr, look, fadeIn).SetEase(Korvane.Engine.Tweening.Ease.Linear);
    }
}
