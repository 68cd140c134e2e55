// Each type uses one engine namespace in one way, for the direction checker's own test.
namespace Korvane.Engine.Tests.Layering.Fixture;

internal sealed class UsesInAField
{
    public Korvane.Engine.Core.Clock? Sink = null;
}

internal sealed class UsesInASignature
{
    public static int Count(Korvane.Engine.Input.InputCommand command) => (int)command;
}

internal sealed class UsesInABodyOnly
{
    /// <summary>
    /// The signature mentions only string, so the namespace shows up just in the method body; a
    /// scan of fields and signatures would miss it.
    /// </summary>
    public static string Name() => typeof(Korvane.Engine.UI.EventSystem).Name;
}

internal sealed class UsesInAClosure
{
    /// <summary>
    /// The compiler moves the lambda into a generated nested type, so the use must be credited back
    /// to the enclosing class.
    /// </summary>
    public static Func<object> Later() => () => Korvane.Engine.Audio.AudioSystem.Install(null!);
}

internal sealed class UsesAsAGenericArgument
{
    public static int Count(IEnumerable<object> items) => items.OfType<Korvane.Engine.Tweening.Tween>().Count();
}

internal sealed class UsesThroughAStaticMember
{
    public static void Install() => Korvane.Engine.Hosting.StandardSystems.Install(null!);
}
