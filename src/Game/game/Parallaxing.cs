/*
 * Shifts the strip each frame against the camera's movement since the previous frame, then
 * recycles at most one part. Start records the camera's position and, for a looping strip,
 * collects the child parts sorted left to right; Update relies on that order and keeps it by
 * moving index 0 to the end.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// A background strip that drifts against the camera's horizontal movement and, when looping,
/// moves its leftmost part behind its rightmost part once that part has left the view.
/// </summary>
public class Parallaxing : MonoBehaviorHelper
{
    public bool isLooping;
    /// <summary>
    /// Runs parallel to partRenderers: the same index in both means the same part, so they must be
    /// reordered together.
    /// </summary>
    private List<Transform> backgroundPart = new();
    private List<Renderer> partRenderers = new();
    private Vector3 previousCamPos;
    public float smoothing = 1f;

    internal IReadOnlyList<Transform> Parts => backgroundPart;

    protected override void Start()
    {
        previousCamPos = cam.Transform.Position;
        if (!isLooping) return;
        // OrderBy is stable: parts at the same x keep their child order.
        var parts = new List<(Transform Part, Renderer Renderer)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var renderer = child.SceneObject.GetComponent<Renderer>();
            if (renderer != null) parts.Add((child, renderer));
        }
        parts = parts.OrderBy(p => p.Part.Position.X).ToList();
        backgroundPart = parts.Select(p => p.Part).ToList();
        partRenderers = parts.Select(p => p.Renderer).ToList();
    }

    protected override void Update()
    {
        var camPos = cam.Transform.Position;
        float t = Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f);
        var pos = Transform.Position;
        // A camera step of 0.05 to the right, with smoothing 1 and a 0.02 second frame, sets the
        // target 5 units left and moves the strip 0.1.
        float targetX = pos.X + (previousCamPos.X - camPos.X) * 100f;
        Transform.Position = new Vector3(pos.X + (targetX - pos.X) * t, pos.Y, pos.Z);

        if (isLooping && backgroundPart.Count > 0)
        {
            var first = backgroundPart[0];
            var camera = cam;
            // The x test keeps a part that is out of view beyond the right edge from being
            // recycled.
            if (first.Position.X < camPos.X && !partRenderers[0].IsVisibleFrom(camera))
            {
                var last = backgroundPart[^1];
                var lastBounds = partRenderers[^1].Bounds;
                float width = lastBounds.Max.X - lastBounds.Min.X;
                // The last part's width serves as the spacing: a last part at x 10 and 4 wide puts
                // this one at 14.
                first.Position = new Vector3(last.Position.X + width, camPos.Y - camera.OrthographicSize, first.Position.Z);
                var firstRenderer = partRenderers[0];
                backgroundPart.RemoveAt(0);
                backgroundPart.Add(first);
                partRenderers.RemoveAt(0);
                partRenderers.Add(firstRenderer);
            }
        }
        previousCamPos = cam.Transform.Position;
    }
}
