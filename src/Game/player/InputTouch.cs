using Korvane.Engine.Core;
using Korvane.Engine.Input;
namespace Korvane.Pebblefen;

/// <summary>
/// Turns the first finger's touch-down into the game's three tap events: every tap first raises
/// <see cref="onTouchScreen"/>, then <see cref="onTouchLeft"/> or <see cref="onTouchRight"/> for
/// the half of the screen it landed on (the centre line counts as right).
/// </summary>
public class InputTouch : Behaviour
{
    public delegate void TouchLeft();
    public delegate void TouchRight();
    public delegate void TouchScreen();

    public static event TouchLeft? onTouchLeft;
    public static event TouchRight? onTouchRight;
    public static event TouchScreen? onTouchScreen;

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (touch.Position.X < World.Screen.Width * 0.5f) OnTouchLeft();
        else OnTouchRight();
    }

    private void OnTouchLeft()
    {
        onTouchScreen?.Invoke();
        onTouchLeft?.Invoke();
    }

    private void OnTouchRight()
    {
        onTouchScreen?.Invoke();
        onTouchRight?.Invoke();
    }
}
