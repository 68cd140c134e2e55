using Korvane.Engine;

namespace Korvane.Pebblefen;

/// <summary>
/// Gives each pooled decoration one of several looks when it is created, so the pool shows a
/// varied sky from a single template.
/// </summary>
public class DecorationLook : Behaviour
{
    public Sprite[] looks = Array.Empty<Sprite>();
    public Color[] tints = Array.Empty<Color>();

    protected override void Awake()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null || looks.Length == 0) return;
        sr.Sprite = looks[Random.Range(0, looks.Length)];
        if (tints.Length > 0) sr.Color = tints[Random.Range(0, tints.Length)];
    }
}
