using System.Numerics;
using Raylib_cs;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Text;

using Color = Raylib_cs.Color;

/// <summary>
/// The host's one way to draw text: through the game's <see cref="FontSet"/> when its font files
/// loaded, otherwise through Raylib's built-in font (Latin only, unwrapped) so that a missing or
/// broken font file costs the player legibility of some letters, not the game. Sizes and boxes
/// are window pixels.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const float FallbackSpacingPerSize = 0.1f;

    private readonly FontSet? fonts;
    private readonly Log log;

    private TextPainter(FontSet? fonts, Log log)
    {
        this.fonts = fonts;
        this.log = log;
    }

    public bool UsesGameFonts => fonts != null;

    /// <summary>Loads the fonts of <paramref name="folder"/>; on failure logs an error naming the file and falls back.</summary>
    public static TextPainter Load(string folder, Log log) => Load(FontSet.Prepare(folder), folder, log);

    /// <summary>Uploads the fonts <see cref="FontSet.Prepare"/> read from <paramref name="folder"/>; on failure logs an error naming the file and falls back.</summary>
    public static TextPainter Load(Task<FontFiles> prepared, string folder, Log log)
    {
        try
        {
            var fonts = FontSet.Load(prepared);
            log.Info($"fonts: loaded from {folder} in {fonts.LoadTime.TotalMilliseconds:0} ms ({fonts.AtlasSummary}; {fonts.CacheSummary})");
            return new TextPainter(fonts, log);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // The exceptions of FontSet.Load name the file in their message.
            log.Error($"fonts: {e.Message.TrimEnd('.')}; text falls back to Raylib's default font (no Ethiopic letters)");
            return new TextPainter(null, log);
        }
    }

    public void Draw(
        string text, Rectangle box, float size, Color color, bool bold,
        HorizontalAlignment horizontal, VerticalAlignment vertical, bool wrap, in TextEffects effects)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || float.IsInfinity(size)) return;
        if (fonts != null)
        {
            fonts.DrawInRect(text, box, size, color, bold, horizontal, vertical, wrap, effects);
            if (fonts.TakeProblem() is { } problem) log.Error($"fonts: {problem}; those letters are not drawn");
            return;
        }
        DrawFallback(text, box, size, color, horizontal, vertical, effects);
    }

    // Raylib's font: whole text measured and drawn as one block (it breaks lines at "\n" itself).
    // Allocates a UTF-8 copy per call, which only this degraded mode pays.
    private static void DrawFallback(
        string text, Rectangle box, float size, Color color,
        HorizontalAlignment horizontal, VerticalAlignment vertical, in TextEffects effects)
    {
        var font = Raylib.GetFontDefault();
        float spacing = size * FallbackSpacingPerSize;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        float x = horizontal switch
        {
            HorizontalAlignment.Center => box.X + (box.Width - measured.X) / 2,
            HorizontalAlignment.Right => box.X + box.Width - measured.X,
            _ => box.X,
        };
        float y = vertical switch
        {
            VerticalAlignment.Middle => box.Y + (box.Height - measured.Y) / 2,
            VerticalAlignment.Bottom => box.Y + box.Height - measured.Y,
            _ => box.Y,
        };
        if (effects.HasShadow)
            Raylib.DrawTextEx(font, text, new Vector2(x, y) + effects.ShadowOffset, size, spacing, effects.ShadowColor);
        if (effects.HasOutline)
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0)
                        Raylib.DrawTextEx(font, text, new Vector2(x + dx * effects.OutlineWidth, y + dy * effects.OutlineWidth), size, spacing, effects.OutlineColor);
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, spacing, color);
    }

    public void Dispose() => fonts?.Dispose();
}
