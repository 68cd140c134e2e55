using Korvane.Engine.Desktop.Launch;

namespace Korvane.Pebblefen.App;

/// <summary>
/// The kinds of draw the game's pictures make, for the desktop host's driver warm-up: each is a
/// class of texture (sides a power of two or not, mipmaps, filter, wrap) that Mesa's software
/// renderer compiles a shader for. The splash's two come first, then the first frame's, then
/// what later screens add. A test checks every picture of the game falls in one of them.
/// </summary>
public static class GameDrawKinds
{
    public static readonly IReadOnlyList<WarmDraw> All =
    [
        // The splash: its sky (8 x 256, as the haze and the white patch) and its logo (900 x 260, as most interface art).
        WarmDraw.Of(8, 256, mipmaps: false, WarmFilter.Bilinear, repeats: false),
        WarmDraw.Of(900, 260, mipmaps: false, WarmFilter.Bilinear, repeats: false),
        // The first frame: art drawn well below its size (the decorations, diamonds, teeth; the
        // character and the masks, 128 wide; the platforms, 128 high), the ground and the spike wall's column.
        WarmDraw.Of(96, 90, mipmaps: true, WarmFilter.Trilinear, repeats: false),
        WarmDraw.Of(128, 147, mipmaps: true, WarmFilter.Trilinear, repeats: false),
        WarmDraw.Of(307, 128, mipmaps: true, WarmFilter.Trilinear, repeats: false),
        WarmDraw.Of(640, 64, mipmaps: false, WarmFilter.Bilinear, repeats: false),
        WarmDraw.Of(108, 154, mipmaps: false, WarmFilter.Bilinear, repeats: true),
        // Later: the adverts' rounded pictures (256 x 144).
        WarmDraw.Of(256, 144, mipmaps: false, WarmFilter.Bilinear, repeats: false),
    ];
}
