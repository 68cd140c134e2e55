using System.Numerics;
using Raylib_cs;

namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// Copies what a frame put into Raylib's render batch (before the batch is drawn) and draws the
/// same quads again straight through Raylib: one DrawTexturePro per quad, with the same texture,
/// corners, texture coordinates and tint. Quads that are not rectangles (the corner fans of
/// rounded boxes) and non-quad primitives are replayed vertex by vertex through rlgl.
/// The batch must be large enough that the frame never flushed it before the copy.
/// </summary>
internal sealed unsafe class QuadCapture
{
    private const int QuadsMode = 0x0007;

    private DrawSpan[] draws = new DrawSpan[256];
    private Vertex[] vertices = new Vertex[4096];
    private int drawCount;
    private int vertexCount;

    private struct DrawSpan
    {
        public int Mode;
        public uint TextureId;
        public int First;
        public int Count;
    }

    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector3 Normal;
        public Raylib_cs.Color Color;
    }

    /// <summary>Quads in the last capture (four vertices each, quad draws only).</summary>
    public int QuadCount { get; private set; }

    /// <summary>Draw calls (texture or primitive changes) in the last capture.</summary>
    public int DrawCalls => drawCount;

    public void Take(RenderBatch* batch)
    {
        drawCount = 0;
        vertexCount = 0;
        QuadCount = 0;
        var buffer = batch->VertexBuffer[batch->CurrentBuffer];
        int offset = 0;
        for (int d = 0; d < batch->DrawCounter; d++)
        {
            var call = batch->Draws[d];
            if (call.VertexCount > 0)
            {
                if (drawCount == draws.Length) Array.Resize(ref draws, draws.Length * 2);
                draws[drawCount++] = new DrawSpan { Mode = (int)call.Mode, TextureId = call.TextureId, First = vertexCount, Count = call.VertexCount };
                if ((int)call.Mode == QuadsMode) QuadCount += call.VertexCount / 4;
                for (int v = 0; v < call.VertexCount; v++)
                {
                    int i = offset + v;
                    if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
                    vertices[vertexCount++] = new Vertex
                    {
                        Position = new Vector3(buffer.Vertices[3 * i], buffer.Vertices[3 * i + 1], buffer.Vertices[3 * i + 2]),
                        Uv = new Vector2(buffer.TexCoords[2 * i], buffer.TexCoords[2 * i + 1]),
                        Normal = new Vector3(buffer.Normals[3 * i], buffer.Normals[3 * i + 1], buffer.Normals[3 * i + 2]),
                        Color = new Raylib_cs.Color(buffer.Colors[4 * i], buffer.Colors[4 * i + 1], buffer.Colors[4 * i + 2], buffer.Colors[4 * i + 3]),
                    };
                }
            }
            offset += call.VertexCount + call.VertexAlignment;
        }
    }

    /// <summary>Draws the captured frame again; call between BeginDrawing and EndDrawing.</summary>
    public void Replay()
    {
        for (int d = 0; d < drawCount; d++)
        {
            var call = draws[d];
            if (call.Mode != QuadsMode)
            {
                ReplayVertices(call, call.First, call.Count);
                continue;
            }
            for (int q = call.First; q < call.First + call.Count; q += 4)
            {
                if (!TryDrawAsRectangle(call.TextureId, q)) ReplayVertices(call, q, 4);
            }
        }
    }

    // DrawTexturePro emits top-left, bottom-left, bottom-right, top-right. With a 1x1 texture of
    // the same id and the source rectangle in texture coordinates, and the origin at the top-left
    // corner, it reproduces the quad exactly: the rotation is the direction of the top edge.
    private bool TryDrawAsRectangle(uint textureId, int q)
    {
        ref var tl = ref vertices[q];
        ref var bl = ref vertices[q + 1];
        ref var br = ref vertices[q + 2];
        ref var tr = ref vertices[q + 3];
        var top = new Vector2(tr.Position.X - tl.Position.X, tr.Position.Y - tl.Position.Y);
        var side = new Vector2(bl.Position.X - tl.Position.X, bl.Position.Y - tl.Position.Y);
        float width = top.Length(), height = side.Length();
        if (width <= 0 || height <= 0) return false;
        if (MathF.Abs(Vector2.Dot(top, side)) > 1e-3f * width * height) return false;
        var corner = new Vector2(tl.Position.X + top.X + side.X, tl.Position.Y + top.Y + side.Y);
        if (Vector2.Distance(corner, new Vector2(br.Position.X, br.Position.Y)) > 1e-3f) return false;
        // Top-left to top-right steps u only, top-left to bottom-left steps v only: a plain sprite quad.
        if (tl.Uv.Y != tr.Uv.Y || tl.Uv.X != bl.Uv.X || !Same(tl.Color, tr.Color) || !Same(tl.Color, bl.Color) || !Same(tl.Color, br.Color)) return false;
        var texture = new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var source = new Rectangle(tl.Uv.X, tl.Uv.Y, tr.Uv.X - tl.Uv.X, bl.Uv.Y - tl.Uv.Y);
        float rotation = MathF.Atan2(top.Y, top.X) * (180f / MathF.PI);
        var dest = new Rectangle(tl.Position.X, tl.Position.Y, width, height);
        // A negative source size mirrors: Raylib swaps the coordinates back, which is what was captured.
        if (source.Width < 0) source = new Rectangle(source.X + source.Width, source.Y, source.Width, source.Height);
        if (source.Height < 0) source = new Rectangle(source.X, source.Y + source.Height, source.Width, source.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, rotation, tl.Color);
        return true;
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void ReplayVertices(DrawSpan call, int first, int count)
    {
        Rlgl.SetTexture(call.TextureId);
        Rlgl.Begin(call.Mode);
        for (int i = first; i < first + count; i++)
        {
            ref var v = ref vertices[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Normal3f(v.Normal.X, v.Normal.Y, v.Normal.Z);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
