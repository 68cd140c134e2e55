using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Physics;

namespace Korvane.Pebblefen;

/// <summary>Whatever touches this object's trigger sends it back to the origin, inactive.</summary>
public class ObstacleDestroyer : Behaviour, ITriggerReceiver
{
    void ITriggerReceiver.OnTriggerEnter2D(Collider2D other)
    {
        SceneObject.SetActive(false);
        Transform.Position = Vector3.Zero;
    }
}
