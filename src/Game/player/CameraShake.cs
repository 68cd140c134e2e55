using System.Collections;
using System.Numerics;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen;

/// <summary>
/// Shakes a transform around where it was when the shake started, with an intensity that drops by
/// <see cref="shakeDecay"/> every frame. The state is shared by every shake: the game runs one at a time.
/// </summary>
public class CameraShake : Behaviour
{
    // The origin lives in an object rather than in static fields: .NET 10.0's native compiler
    // cannot place a 12-byte store into a static field (it fails, or with dehydrated data it
    // writes into the code), and the release is compiled natively.
    private sealed class Origin
    {
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private static readonly Origin origin = new();

    public static Vector3 originPosition { get => origin.Position; set => origin.Position = value; }
    public static Quaternion originRotation { get => origin.Rotation; set => origin.Rotation = value; }
    public static float shakeDecay = 0.002f;
    public static float shakeIntensity;

    public static IEnumerator Shake(Transform t) => Shake(t, 0.3f);

    public static IEnumerator Shake(Transform t, float i)
    {
        originPosition = t.Position;
        originRotation = t.Rotation;
        shakeIntensity = i;
        var random = t.World.Random;
        while (shakeIntensity > 0)
        {
            var u = random.InsideUnitSphere();
            float r1 = random.Range(-shakeIntensity, shakeIntensity);
            float r2 = random.Range(-shakeIntensity, shakeIntensity);
            float r3 = random.Range(-shakeIntensity, shakeIntensity);
            float r4 = random.Range(-shakeIntensity, shakeIntensity);
            t.SetPositionAndRotation(
                originPosition + u * shakeIntensity,
                new Quaternion(originRotation.X + r1 * 0.2f, originRotation.Y + r2 * 0.2f, originRotation.Z + r3 * 0.2f, originRotation.W + r4 * 0.2f));
            shakeIntensity -= shakeDecay;
            yield return null;
        }
    }
}
