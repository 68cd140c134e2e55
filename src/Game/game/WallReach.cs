using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen;

/// <summary>
/// Carries the spike wall past the top and the bottom of the drawn view at every zoom and window
/// shape. The row of teeth itself stays as the hazard builds it; above and below it a repeating
/// stretch of the same teeth, at the same spacing, continues it as far as the view needs, and the
/// red haze behind the wall is stretched over the view's height. Both stretches follow the row's
/// wobble. Resized at the end of every frame, once the hazard, the camera and the wobble have moved;
/// a small reserve beyond the view is kept all the same.
/// All lengths below are in the hazard's own units. No allocation per frame.
/// </summary>
public class WallReach : MonoBehaviorHelper, IFrameSystem
{
    /// <summary>The row of teeth, whose local x wobbles.</summary>
    public Transform spikes = null!;

    /// <summary>Distance from the hazard's centre to the outermost tooth of the row.</summary>
    public float rowHalfLength = 1.25f;

    /// <summary>Distance between two teeth of the row.</summary>
    public float spacing = ContinuousMove.SpikeSpacing;

    /// <summary>The scale of one tooth under the hazard.</summary>
    public float toothScale = 1f;

    /// <summary>The stretches above and below the row (tiled sprites pivoted at the row's end).</summary>
    public SpriteRenderer top = null!;
    public SpriteRenderer bottom = null!;

    /// <summary>The haze behind the wall, a unit square centred on its object.</summary>
    public Transform haze = null!;

    /// <summary>Extra reach past the view's edges, as a share of its half height, plus a few world units.</summary>
    public float reserveShare = 0.05f;
    public float reserveUnits = 1f;

    // Runs at the end of the frame, after the tweens and routines that move, zoom and shake the
    // camera and wobble the row, so the frame is drawn with the wall it needs.
    protected override void OnEnable() => World.AddSystem(FrameStage.EndOfFrame, this);

    protected override void OnDisable() => World.RemoveSystem(FrameStage.EndOfFrame, this);

    void IFrameSystem.Run(World world) => Reach();

    /// <summary>Sizes the stretches for the camera's current view. Public for the tests that set odd views.</summary>
    public void Reach()
    {
        var camera = cam;
        if (camera == null) return;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        if (!(scale > 0) || !float.IsFinite(scale)) return;
        float halfView = ViewHalfHeight(camera);
        if (!float.IsFinite(halfView)) return;
        halfView += halfView * reserveShare + reserveUnits;

        float here = Transform.Position.Y;
        float centre = camera.Transform.Position.Y;
        float viewTop = (centre + halfView - here) / scale;
        float viewBottom = (centre - halfView - here) / scale;
        float rowEnd = rowHalfLength + spacing * 0.5f;
        float wobble = spikes.LocalPosition.X;

        Stretch(top, wobble, rowEnd, viewTop - rowEnd);
        Stretch(bottom, wobble, -rowEnd, -rowEnd - viewBottom);

        float span = MathF.Max(2f * rowEnd, viewTop - viewBottom);
        var h = haze.LocalScale;
        haze.LocalScale = new Vector3(h.X, span, h.Z);
        var p = haze.LocalPosition;
        haze.LocalPosition = new Vector3(p.X, (viewTop + viewBottom) * 0.5f, p.Z);
    }

    /// <summary>
    /// Half the height of the drawn view in world units, turned with the camera: a turned view
    /// reaches higher at its corners.
    /// </summary>
    public static float ViewHalfHeight(Camera camera)
    {
        float turn = camera.Transform.EulerAngles.Z * (MathF.PI / 180f);
        float height = MathF.Abs(camera.DrawnViewHeight), width = MathF.Abs(camera.DrawnViewWidth);
        return 0.5f * (height * MathF.Abs(MathF.Cos(turn)) + width * MathF.Abs(MathF.Sin(turn)));
    }

    /// <summary>How far the wall reaches above and below the hazard's centre, in world units.</summary>
    public (float Top, float Bottom) WorldReach()
    {
        float scale = MathF.Abs(Transform.LossyScale.Y);
        float rowEnd = (rowHalfLength + spacing * 0.5f) * scale;
        float up = top.Enabled && top.Sprite != null ? top.Sprite.Size.Y * MathF.Abs(top.Transform.LocalScale.Y) * scale : 0f;
        float down = bottom.Enabled && bottom.Sprite != null ? bottom.Sprite.Size.Y * MathF.Abs(bottom.Transform.LocalScale.Y) * scale : 0f;
        float y = Transform.Position.Y;
        return (y + rowEnd + up, y - rowEnd - down);
    }

    private void Stretch(SpriteRenderer part, float wobble, float from, float length)
    {
        var sprite = part.Sprite;
        if (sprite == null) return;
        float period = sprite.Size.Y * toothScale;
        // Whole stretches only, so the teeth next to the row fall exactly where the row's next would.
        int stretches = length > 0 && period > 0 ? (int)MathF.Ceiling(length / period) : 0;
        part.Enabled = stretches > 0;
        if (stretches == 0) return;
        part.Transform.LocalPosition = new Vector3(wobble, from, 0);
        part.Transform.LocalScale = new Vector3(toothScale, toothScale * stretches, 1f);
        part.Tiling = new Vector2(1f, stretches);
    }
}
