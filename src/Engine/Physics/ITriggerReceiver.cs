namespace Korvane.Engine.Physics;

/// <summary>
/// A behaviour that wants to hear of trigger contacts. In the frame a collider starts to overlap
/// a trigger, physics calls every enabled receiver on the trigger's object with the other
/// collider, and every one on the other object with the trigger. Physics owns the callback, so
/// the core's behaviours need not know what a collider is.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter2D(Collider2D other);
}
