using System.Numerics;
using Korvane.Engine.Desktop.Launch;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// Keeps the picture of a frame that barely changes (a panel waiting for a press, a paused
/// screen) in a window-sized texture of its own, so the next frames draw into it only what
/// changed and show it with one opaque copy instead of drawing every layer: a software renderer
/// then fills the window about once a frame, as a bare window does. The copy replaces the pixels
/// (no blending) at one texel per pixel, so it is the same picture. The texture has no depth buffer (nothing drawn uses one), is made on the
/// first still frame and made again when the window's size changes.
/// </summary>
internal sealed unsafe class StillFrame : IDisposable
{
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly BatchCounter batch;
    private RenderTexture2D target;
    private bool failed;
    private bool kept;

    public StillFrame(BatchCounter batch) => this.batch = batch;

    /// <summary>Whether the texture holds the last frame's picture at this window size.</summary>
    public bool Holds(int width, int height) => kept && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>The last frame was drawn elsewhere: the texture no longer holds it.</summary>
    public void Forget() => kept = false;

    /// <summary>Sends the drawing that follows into the texture (the window's size); false when no texture can be had.</summary>
    public bool BeginRecording(int width, int height)
    {
        if (!Ready(width, height)) return false;
        batch.BeforeFlush();
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends <see cref="BeginRecording"/>: the texture now holds the last fingerprint's picture.</summary>
    public void EndRecording()
    {
        batch.BeforeFlush();
        Raylib.EndTextureMode();
        kept = true;
    }

    /// <summary>How the kept picture of a window this size is drawn into the window.</summary>
    public static WarmDraw ShowKind(int width, int height) => WarmDraw.Of(width, height, false, WarmFilter.Point, false, blend: WarmBlend.Copy);

    /// <summary>Copies the kept picture over the whole window.</summary>
    public void Show()
    {
        var texture = target.Texture;
        batch.BeforeFlush();
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // A texture drawn into is stored bottom row first: read it upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        batch.BeforeFlush();
        Raylib.EndBlendMode();
    }

    private bool Ready(int width, int height)
    {
        if (failed) return false;
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo == 0 || colour == 0)
        {
            failed = true;
            return false;
        }
        // Read one texel a pixel, never past its edges: point-sampled and clamped, the kind the
        // driver warm-up draws ahead of time (<see cref="ShowKind"/>).
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = texture,
        };
        if (!complete)
        {
            Release();
            failed = true;
        }
        return complete;
    }

    private void Release()
    {
        kept = false;
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
        target = default;
    }

    public void Dispose() => Release();
}
