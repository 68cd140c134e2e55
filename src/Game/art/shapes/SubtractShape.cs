using System.Runtime.CompilerServices;
using System.Numerics;

namespace Korvane.Pebblefen.Art;

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    private readonly ShapeBounds bounds = a.Bounds, cut = b.Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float da = a.Distance(p);
        // Outside the cut's box, -distance(cut) is at most -box: when that is below da the cut changes nothing.
        float box = cut.DistanceTo(p);
        if (box > 0f && -box <= da) return da;
        return MathF.Max(da, -b.Distance(p));
    }

    public override ShapeBounds Bounds => bounds;
}
