using System.Numerics;
using Korvane.Engine.Input;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// Extra fingers from Raylib's touch points where the platform reports them. Point 0 is the one
/// Raylib also reports as the mouse, so it is left to the mouse finger; points 1 and up get
/// finger ids from <see cref="FirstFingerId"/>. Phases come from comparing the point ids with the
/// last frame's. Fixed arrays, no allocation.
/// </summary>
internal sealed class TouchPoints
{
    public const int FirstFingerId = 2;
    private const int Max = 10;

    private readonly int[] lastIds = new int[Max];
    private readonly Vector2[] lastPositions = new Vector2[Max];
    private int lastCount;
    private readonly int[] ids = new int[Max];
    private readonly Vector2[] positions = new Vector2[Max];

    /// <summary>
    /// Appends this frame's touches to <paramref name="into"/> from <paramref name="count"/> points read
    /// with <paramref name="read"/> (window pixels → logical handled by the caller's reader), and returns
    /// the new length.
    /// </summary>
    public int Append(Span<Touch> into, int length, int count, ReadPoint read)
    {
        int current = 0;
        for (int i = 1; i < count && current < Max; i++)
        {
            read(i, out ids[current], out positions[current]);
            current++;
        }
        for (int i = 0; i < current && length < into.Length; i++)
        {
            int last = IndexOf(lastIds, lastCount, ids[i]);
            var phase = last < 0 ? TouchPhase.Began
                : lastPositions[last] == positions[i] ? TouchPhase.Stationary : TouchPhase.Moved;
            into[length++] = new Touch(FirstFingerId + ids[i], positions[i], phase);
        }
        for (int i = 0; i < lastCount && length < into.Length; i++)
            if (IndexOf(ids, current, lastIds[i]) < 0)
                into[length++] = new Touch(FirstFingerId + lastIds[i], lastPositions[i], TouchPhase.Ended);
        Array.Copy(ids, lastIds, current);
        Array.Copy(positions, lastPositions, current);
        lastCount = current;
        return length;
    }

    public delegate void ReadPoint(int index, out int id, out Vector2 logicalPosition);

    private static int IndexOf(int[] array, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (array[i] == id) return i;
        return -1;
    }
}
