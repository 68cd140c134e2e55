using System.Numerics;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen;

/// <summary>Keeps the shadow's rotation equal to the character's, so it never shows the body's spin.</summary>
public class RotateShadow : Behaviour
{
    public Transform playerTransform = null!;

    protected override void Update()
    {
        if (playerTransform.IsAlive()) Transform.Rotation = playerTransform.Rotation;
    }
}
