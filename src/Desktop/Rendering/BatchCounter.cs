using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Rendering;

/// <summary>
/// What one frame asked of the graphics driver, read from Raylib's render batch just before each
/// flush the drawer causes (its clip changes, a screenshot, the end of the frame): draw calls,
/// how often the texture changed from one call to the next, the other state changes (primitive
/// kind, a flush for a clip), and the area the triangles and quads cover in window pixels
/// (before clipping: what the rasteriser is handed). Idle unless <see cref="Start"/> installed a
/// batch of its own, the same size as Raylib's default, so counting changes nothing drawn.
/// Main thread only; nothing allocated per frame.
/// </summary>
internal sealed unsafe class BatchCounter : IDisposable
{
    private const int Quads = 0x0007, Triangles = 0x0004;
    private const int BatchQuads = 8192;

    private RenderBatch* batch;
    private float windowWidth, windowHeight;
    private float clipLeft, clipTop, clipRight, clipBottom;
    private uint lastTexture;
    private int lastMode = -1;

    public bool Active => batch != null;

    public int DrawCalls { get; private set; }
    public int TextureChanges { get; private set; }
    public int StateChanges { get; private set; }
    public double FilledPixels { get; private set; }

    /// <summary>Puts a batch of our own in Raylib's place, so its contents can be read before each flush.</summary>
    public void Start()
    {
        if (batch != null) return;
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Starts a frame's counts; areas are clipped to the window.</summary>
    public void BeginFrame(int width, int height)
    {
        windowWidth = width;
        windowHeight = height;
        Clip(null);
        DrawCalls = TextureChanges = StateChanges = 0;
        FilledPixels = 0;
        lastTexture = 0;
        lastMode = -1;
    }

    /// <summary>The clip the next draws are cut to (null: the window); areas count only inside it.</summary>
    public void Clip((int X, int Y, int Width, int Height)? area)
    {
        if (area is { } a) (clipLeft, clipTop, clipRight, clipBottom) = (Math.Max(0, a.X), Math.Max(0, a.Y), Math.Min(windowWidth, a.X + a.Width), Math.Min(windowHeight, a.Y + a.Height));
        else (clipLeft, clipTop, clipRight, clipBottom) = (0, 0, windowWidth, windowHeight);
    }

    /// <summary>Counts what waits in the batch; call right before anything that flushes it.</summary>
    public void BeforeFlush()
    {
        if (batch == null) return;
        var vertices = batch->VertexBuffer[batch->CurrentBuffer].Vertices;
        int offset = 0;
        bool any = false;
        for (int d = 0; d < batch->DrawCounter; d++)
        {
            var call = batch->Draws[d];
            if (call.VertexCount > 0)
            {
                if (!any && DrawCalls > 0) StateChanges++; // a flush in mid-frame: new clip or target
                any = true;
                DrawCalls++;
                if (call.TextureId != lastTexture) TextureChanges++;
                if ((int)call.Mode != lastMode && lastMode >= 0) StateChanges++;
                lastTexture = call.TextureId;
                lastMode = (int)call.Mode;
                FilledPixels += clipRight > clipLeft && clipBottom > clipTop ? Area(vertices, offset, call.VertexCount, (int)call.Mode, clipLeft, clipTop, clipRight, clipBottom) : 0;
            }
            offset += call.VertexCount + call.VertexAlignment;
        }
    }

    private static double Area(float* v, int first, int count, int mode, float left, float top, float right, float bottom)
    {
        int corners = mode == Quads ? 4 : mode == Triangles ? 3 : 0;
        if (corners == 0) return 0;
        double total = 0;
        Span<Vector2> shape = stackalloc Vector2[12];
        Span<Vector2> spare = stackalloc Vector2[12];
        for (int p = first; p + corners <= first + count; p += corners)
        {
            for (int k = 0; k < corners; k++) shape[k] = new Vector2(v[3 * (p + k)], v[3 * (p + k) + 1]);
            total += ClippedArea(shape, spare, corners, left, top, right, bottom);
        }
        return total;
    }

    /// <summary>The area of a convex polygon inside left..right × top..bottom (clipped edge by edge).</summary>
    internal static double ClippedArea(Span<Vector2> shape, Span<Vector2> spare, int n, float left, float top, float right, float bottom)
    {
        n = Clip(shape, spare, n, 0, 1, -left);     // x >= left
        n = Clip(spare, shape, n, 0, -1, right);    // x <= right
        n = Clip(shape, spare, n, 1, 1, -top);      // y >= top
        n = Clip(spare, shape, n, 1, -1, bottom);   // y <= bottom
        double sum = 0;
        for (int k = 0; k < n; k++)
        {
            var a = shape[k];
            var b = shape[(k + 1) % n];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum) * 0.5;
    }

    // Keeps the part of the polygon where sign * coordinate + offset >= 0.
    private static int Clip(Span<Vector2> from, Span<Vector2> to, int n, int axis, float sign, float offset)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            var a = from[k];
            var b = from[(k + 1) % n];
            float da = sign * (axis == 0 ? a.X : a.Y) + offset;
            float db = sign * (axis == 0 ? b.X : b.Y) + offset;
            if (da >= 0) to[m++] = a;
            if ((da >= 0) != (db >= 0)) to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        batch = null;
    }
}
