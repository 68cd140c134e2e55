using BenchmarkDotNet.Attributes;
using Korvane.Engine.Rendering;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// Decoding a shipped picture from the bytes it ships as: a 256x192 mask, a 160x160 interface
/// icon and the 960x540 banner picture. Art is decoded when it is first drawn, in the frame that
/// draws it, so this time is frame time. The file is read once; only the decode is measured.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PngDecodeBenchmark
{
    private byte[] file = [];

    [Params("mask_classic.png", "ui_icon_play.png", "ui_ad_picture_a.png")]
    public string Picture { get; set; } = "";

    [GlobalSetup]
    public void Setup() => file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Art", Picture));

    [Benchmark]
    public PngImage Decode() => PngDecoder.Decode(file);
}
