using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position. Its view is
/// 2 × <see cref="OrthographicSize"/> world units tall and <see cref="Aspect"/> times as wide.
/// Screen coordinates are logical pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    private float orthographicSize = 5f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be finite");
            orthographicSize = value;
        }
    }

    /// <summary>Width over height of the view, following the screen.</summary>
    public float Aspect => World.Screen.Aspect;

    public float ViewHeight => 2f * orthographicSize;
    public float ViewWidth => 2f * orthographicSize * Aspect;

    /// <summary>
    /// The view as the player sees it: the screen's view plus, in a window of another shape, the
    /// margins around the screen, drawn at the same scale. Equal to the view when there are none.
    /// </summary>
    public float DrawnViewHeight => ViewHeight * (World.Screen.DrawnHeight / World.Screen.Height);
    public float DrawnViewWidth => ViewWidth * (World.Screen.DrawnWidth / World.Screen.Width);

    protected override void OnEnable() => CameraList.Of(World).Add(this);
    protected override void OnDisable() => CameraList.Of(World).Remove(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float sx = ((world.X - p.X) / ViewWidth + 0.5f) * World.Screen.Width;
        float sy = ((world.Y - p.Y) / ViewHeight + 0.5f) * World.Screen.Height;
        return new Vector3(sx, sy, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float wx = p.X + (screen.X / World.Screen.Width - 0.5f) * ViewWidth;
        float wy = p.Y + (screen.Y / World.Screen.Height - 0.5f) * ViewHeight;
        return new Vector3(wx, wy, p.Z + screen.Z);
    }

    /// <summary>
    /// The six planes of the view volume with normals pointing inwards, in the order left, right,
    /// bottom, top, near, far. A point p is inside when Dot(normal, p) + D ≥ 0 for every plane.
    /// The volume is the drawn view (<see cref="DrawnViewWidth"/>): what lies in a window's margins
    /// is in sight, so scenery is not recycled while the player still sees it.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("six planes are needed", nameof(planes));
        var p = Transform.Position;
        float hw = DrawnViewWidth * 0.5f, hh = DrawnViewHeight * 0.5f;
        planes[0] = new Plane(1, 0, 0, -(p.X - hw));
        planes[1] = new Plane(-1, 0, 0, p.X + hw);
        planes[2] = new Plane(0, 1, 0, -(p.Y - hh));
        planes[3] = new Plane(0, -1, 0, p.Y + hh);
        planes[4] = new Plane(0, 0, 1, -(p.Z + NearClip));
        planes[5] = new Plane(0, 0, -1, p.Z + FarClip);
    }

    /// <summary>The standard plane–box test: true when the box is inside or intersects every plane's half-space.</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        foreach (var pl in planes)
        {
            var n = pl.Normal;
            float r = MathF.Abs(n.X) * bounds.Extents.X + MathF.Abs(n.Y) * bounds.Extents.Y + MathF.Abs(n.Z) * bounds.Extents.Z;
            float s = Vector3.Dot(n, bounds.Center) + pl.D;
            if (s + r < 0) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="bounds"/> lies at least partly inside this camera's view.</summary>
    public bool Sees(Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[6];
        CalculateFrustumPlanes(planes);
        return TestPlanesAabb(planes, bounds);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Camera)source;
        orthographicSize = s.orthographicSize;
        BackgroundColor = s.BackgroundColor;
        NearClip = s.NearClip;
        FarClip = s.FarClip;
    }
}
