using System.Collections;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>Keeps a sprite painted in the camera's background colour, quantised to 8 bits per channel, every frame.</summary>
public class UpdateSpriteColor : MonoBehaviorHelper
{
    public SpriteRenderer image = null!;

    protected override void Start() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        while (true)
        {
            var camera = cam;
            if (camera != null && image != null) image.Color = Quantize(camera.BackgroundColor);
            yield return null;
        }
    }

    internal static Color Quantize(Color c) => new(Q(c.R), Q(c.G), Q(c.B), Q(c.A));

    private static float Q(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven) / 255f;
}
