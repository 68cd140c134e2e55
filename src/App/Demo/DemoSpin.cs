using System.Numerics;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen.App.Demo;

/// <summary>Turns its object about z at a steady rate, so the demo shows that frames run.</summary>
public sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + DegreesPerSecond * Time.DeltaTime);
    }
}
