using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// Keeps the backdrop over the whole drawn view, whatever the zoom and the window's shape. The
/// sky and the hills are scenery far behind the staircase: they keep their place in the view
/// while the camera zooms, so the holders of the sky gradient and of the hills strip follow the
/// view's size, and the ground under
/// the hills reaches down past the bottom of a window taller than the screen. A window wider
/// than the strip's parts can cover stretches the hills sideways rather than leave a gap.
/// Resizes at the end of every frame, once the camera's zoom, glide and shake are done.
/// No allocation per frame.
/// </summary>
public class BackdropCover : MonoBehaviorHelper, IFrameSystem
{
    /// <summary>The view size the sky and the hills were laid out for (the camera's start size).</summary>
    public float referenceSize = 15f;

    /// <summary>Holder of the sky gradient; the gradient under it is fitted to the reference view.</summary>
    public Transform sky = null!;
    public SpriteRenderer skyRenderer = null!;

    /// <summary>Holder of the hills strip, at the camera's position.</summary>
    public Transform hills = null!;

    /// <summary>The width of the view the hills' parts cover without stretching, in holder units.</summary>
    public float hillsCoverWidth = 120f;

    /// <summary>The hills strip and its parts, all as wide as <see cref="hillsPartWidth"/>.</summary>
    public Transform hillsStrip = null!;
    public Transform[] hillsParts = Array.Empty<Transform>();
    public float hillsPartWidth = 20f;

    /// <summary>The ground under each part of the hills, pivoted at its top.</summary>
    public Transform[] grounds = Array.Empty<Transform>();

    /// <summary>The height of the ground's sprite, in the parts' units.</summary>
    public float groundUnit = 1f;

    /// <summary>How far below the bottom of the reference view the ground reaches at the least.</summary>
    public float groundDepth = 8f;

    /// <summary>Cover a little past the edges, for the frame in which the zoom moves on.</summary>
    public float slack = 1.05f;

    private float groundHeight = -1f;

    // Runs at the end of the frame, after the tweens and routines that zoom and shake the camera,
    // so the frame is drawn with the view it will be drawn with.
    protected override void OnEnable() => World.AddSystem(FrameStage.EndOfFrame, this);

    protected override void OnDisable() => World.RemoveSystem(FrameStage.EndOfFrame, this);

    void IFrameSystem.Run(World world) => Cover();

    /// <summary>Resizes the holders for the camera's current view. Public for the tests that set odd views.</summary>
    public void Cover()
    {
        var camera = cam;
        if (camera == null) return;
        var screen = World.Screen;
        float size = MathF.Abs(camera.OrthographicSize);
        if (!float.IsFinite(size)) return;
        // Closer views (the opening's close-up) shrink the holders too: the strip's parts keep
        // their place relative to the view, so none is recycled away while the view is small.
        float zoom = MathF.Max(size, 0.01f) / referenceSize;
        // The margins around the screen, as multiples of the screen's own width and height.
        float marginX = screen.DrawnWidth / screen.Width;
        float marginY = screen.DrawnHeight / screen.Height;

        var fitted = skyRenderer.Sprite != null
            ? skyRenderer.Sprite.Size * new Vector2(MathF.Abs(skyRenderer.Transform.LocalScale.X), MathF.Abs(skyRenderer.Transform.LocalScale.Y))
            : Vector2.Zero;
        float referenceHeight = 2f * referenceSize;
        float referenceWidth = referenceHeight * camera.Aspect;
        if (fitted.X > 0 && fitted.Y > 0)
            SetScale(sky, new Vector3(
                referenceWidth * marginX * zoom * slack / fitted.X,
                referenceHeight * marginY * zoom * slack / fitted.Y, 1f));

        // Sideways stretch only for windows wider than the parts can cover.
        float stretch = MathF.Max(1f, referenceWidth * marginX * slack / hillsCoverWidth);
        SetScale(hills, new Vector3(zoom * stretch, zoom, 1f));
        // The exact half width: with any slack the strip would recycle a part this puts back.
        KeepHillsOnTheLeft(referenceWidth * marginX * 0.5f / stretch);

        // The hills sit on the bottom of the screen's view; the ground fills what a taller window shows below.
        float height = referenceSize * (marginY - 1f) * slack + groundDepth;
        // A steady view leaves the transforms (and their children's cached matrices) alone.
        if (height != groundHeight)
        {
            groundHeight = height;
            foreach (var g in grounds)
            {
                var s = g.LocalScale;
                g.LocalScale = new Vector3(s.X, height / groundUnit, s.Z);
            }
        }
    }

    /// <summary>
    /// The strip only ever recycles parts from its left end to its right, so a window that grows
    /// wider (or a view that widens after the parts were recycled for a narrower one) would find
    /// no hills on its left. The parts then move left together by whole part widths: the hills
    /// repeat every part width, so the move does not show, and the parts keep their order.
    /// </summary>
    private void KeepHillsOnTheLeft(float halfWidth)
    {
        if (hillsParts.Length == 0 || !(hillsPartWidth > 0)) return;
        float strip = hillsStrip.LocalPosition.X;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var part in hillsParts)
        {
            float x = strip + part.LocalPosition.X;
            left = MathF.Min(left, x - hillsPartWidth * 0.5f);
            right = MathF.Max(right, x + hillsPartWidth * 0.5f);
        }
        if (left <= -halfWidth) return;
        int steps = (int)MathF.Ceiling((left + halfWidth) / hillsPartWidth);
        // Never so far that the right end comes into view.
        int spare = (int)MathF.Floor((right - halfWidth) / hillsPartWidth);
        steps = Math.Min(steps, spare);
        if (steps <= 0) return;
        foreach (var part in hillsParts)
        {
            var p = part.LocalPosition;
            part.LocalPosition = new Vector3(p.X - steps * hillsPartWidth, p.Y, p.Z);
        }
    }

    private static void SetScale(Transform t, Vector3 scale)
    {
        if (t.LocalScale != scale) t.LocalScale = scale;
    }
}
