using System.Numerics;
using Korvane.Engine.UI;
using Raylib_cs;
using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Rendering;

using Color = Raylib_cs.Color;

/// <summary>
/// Draws the keyboard and gamepad focus ring around the focused button, over the interface: a
/// warm gold line on a plum rim (it reads on light cards and on dark veils alike) with a soft glow,
/// breathing gently in real time so the eye finds it. Nothing is drawn while the pause card is up
/// or nothing has the focus. No allocation.
/// </summary>
internal sealed class FocusRingDrawer
{
    // Canvas units of the reference layout; scaled with the screen.
    private const float Gap = 10f;
    private const float Breath = 5f;
    private const float GoldWidth = 6f;
    private const float RimWidth = 11f;
    private const float GlowWidth = 22f;
    private const int CornerSegments = 10;

    private static readonly Color Gold = new(255, 211, 84, 255);
    private static readonly Color Rim = new(46, 26, 64, 190);
    private static readonly Color Glow = new(255, 226, 140, 70);

    public void Draw(World world, LogicalScreen screen)
    {
        if (world.Pause.ShowsPausedCard || !world.UI.Focus.TryGetFocusRect(out var r, out float alpha) || alpha <= 0.01f) return;
        float s = screen.Scale;
        // A slow breath (1.1 per second) between Gap and Gap + Breath.
        float wave = 0.5f + 0.5f * MathF.Sin((float)world.Time.UnscaledTime * MathF.Tau * 1.1f);
        float grow = (Gap + Breath * wave) * s;
        var topLeft = screen.ToWindow(new Vector2(r.X, r.Y + r.Height));
        var box = new Rectangle(topLeft.X - grow, topLeft.Y - grow, r.Width * s + 2 * grow, r.Height * s + 2 * grow);
        if (!(box.Width > 0) || !(box.Height > 0)) return;

        // Round like the game's buttons: a third of the shorter side, so round buttons get a round ring.
        float shorter = MathF.Min(box.Width, box.Height);
        float roundness = Math.Clamp(MathF.Min(shorter * 0.36f, 60f * s) / (0.5f * shorter), 0f, 1f);
        // The ring fades with its panel.
        Raylib.DrawRectangleRoundedLinesEx(Grow(box, GlowWidth * 0.5f * s), roundness, CornerSegments, GlowWidth * s, Faded(Glow, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerSegments, RimWidth * s, Faded(Rim, alpha));
        Raylib.DrawRectangleRoundedLinesEx(Grow(box, -(RimWidth - GoldWidth) * 0.5f * s), roundness, CornerSegments, GoldWidth * s, Faded(Gold, alpha));
    }

    private static Color Faded(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
