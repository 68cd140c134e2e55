using System.IO.Compression;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The game's icon files for the desktop, made from the window icon's art (256 x 256): a PNG
/// for Linux menus and the window, and a Windows .ico holding it at 256, 128, 64, 32 and 16
/// pixels (the smaller ones are its mipmaps, averaged, so edges stay soft).
/// </summary>
public static class AppIcons
{
    public const string PngName = "pebblefen.png";
    public const string IcoName = "pebblefen.ico";
    public static readonly int[] IcoSizes = [256, 128, 64, 32, 16];

    /// <summary>The icon files' names and bytes, from <paramref name="icon"/> (the painted app icon unless given).</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Files(Sprite? icon = null)
    {
        icon ??= ShippedAssets.Paint(UiArt.Entries.Single(e => e.Names[0] == "ui_app_icon"))[0];
        var pixels = ArtFiles.PixelsOf(icon);
        int size = icon.Rect.Width;
        if (size != 256 || icon.Rect.Height != 256) throw new InvalidOperationException($"the app icon is {size} x {icon.Rect.Height}, not 256 x 256");
        yield return (PngName, PngEncoder.Encode(size, size, pixels, CompressionLevel.SmallestSize));
        yield return (IcoName, IcoEncoder.Encode(Images(pixels)));
    }

    /// <summary>The .ico's images: the icon and its mipmaps at <see cref="IcoSizes"/>.</summary>
    public static List<(int Size, byte[] Rgba)> Images(byte[] pixels256)
    {
        var levels = MipChain.Build(pixels256, 256, 256, 4);
        return IcoSizes.Select(s => (s, s == 256 ? pixels256 : levels[Level(s) - 1])).ToList();
    }

    private static int Level(int size) => System.Numerics.BitOperations.Log2((uint)(256 / size));
}
