using Raylib_cs;
using Korvane.Engine.Core;
using Color = Korvane.Engine.Core.Color;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// The window's very first frame, drawn before the game is built: the sky over the whole window and the logo in the middle of the play area, so the window never opens black.
/// </summary>
internal static class SplashDrawer
{
    /// <summary>Share of the play area's width the logo takes.</summary>
    private const float LogoWidth = 0.78f;

    public static void Draw(SplashArt art, LogicalScreen screen, TextureCache textures)
    {
        Raylib.ClearBackground(RaylibColors.From(art.Fill.WithAlpha(1f)));
        if (art.Sky is { Width: > 0, Height: > 0 } sky)
            Raylib.DrawTexturePro(textures.Get(sky), new Rectangle(0, 0, sky.Width, sky.Height),
                new Rectangle(0, 0, screen.WindowWidth, screen.WindowHeight), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (art.Logo is not { Width: > 0, Height: > 0 } logo) return;
        float width = screen.PlayWidth * LogoWidth;
        float height = width * logo.Height / logo.Width;
        float x = screen.PlayLeft + (screen.PlayWidth - width) * 0.5f;
        float y = screen.PlayTop + screen.PlayHeight * 0.4f - height * 0.5f;
        Raylib.DrawTexturePro(textures.Get(logo), new Rectangle(0, 0, logo.Width, logo.Height),
            new Rectangle(x, y, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }
}
