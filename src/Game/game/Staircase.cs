using System.Numerics;

namespace Korvane.Pebblefen;

/// <summary>
/// The staircase's geometry in world units, stated once. A step is <see cref="StepAcross"/> to the
/// right of the previous one and <see cref="StepRise"/> above it; the scene's layout starts at
/// (0, 0), so step k's platform is centred on ((k + 1) × across, (k + 1) × rise). A character standing on a
/// platform has its feet <see cref="StandHeight"/> above the platform's centre, at its collider's top.
/// </summary>
public static class Staircase
{
    /// <summary>Horizontal length of one step: the scene's value of <see cref="GameManager.smallSpace"/>.</summary>
    public const float StepAcross = 3f;

    /// <summary>Vertical rise of one step; fixed in code for the layout and the jump targets alike.</summary>
    public const float StepRise = 2f;

    /// <summary>How far a standing character's feet are above its platform's centre.</summary>
    public const float StandHeight = 0.5f;

    /// <summary>How far a position may lie from a step's centre and still count as on it.</summary>
    private const float Tolerance = 0.01f;

    /// <summary>Where the platform of step <paramref name="k"/> is centred (k counts from 0).</summary>
    public static Vector2 StepCentre(int k) => new(StepAcross * (k + 1), StepRise * (k + 1));

    /// <summary>The step whose column is nearest to <paramref name="x"/>, whatever the height.</summary>
    public static int NearestStep(float x) => (int)MathF.Round(x / StepAcross) - 1;

    /// <summary>Where the feet of a character standing on step <paramref name="k"/> are.</summary>
    public static Vector3 StandingOn(int k)
    {
        var centre = StepCentre(k);
        return new Vector3(centre.X, centre.Y + StandHeight, 0f);
    }

    /// <summary>
    /// The step whose platform centre <paramref name="position"/> lies on (within a hundredth of a
    /// unit each way, z ignored), or null between steps.
    /// </summary>
    public static int? StepAt(Vector3 position)
    {
        int k = NearestStep(position.X);
        var centre = StepCentre(k);
        return MathF.Abs(position.X - centre.X) <= Tolerance && MathF.Abs(position.Y - centre.Y) <= Tolerance ? k : null;
    }

    /// <summary>The step a character whose feet are at <paramref name="feet"/> stands on, or null.</summary>
    public static int? StepUnderFeet(Vector3 feet) => StepAt(feet - new Vector3(0f, StandHeight, 0f));
}
