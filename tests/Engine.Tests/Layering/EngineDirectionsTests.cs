using Korvane.Engine.Core;
using Korvane.Engine.Tests.Layering.Fixture;

namespace Korvane.Engine.Tests.Layering;

/// <summary>
/// The engine's folders and the folders each may build on. The core knows nothing of the
/// interface, the tweens, the cameras, the audio or the hosts: those install themselves into a world through its frame
/// systems. A use outside the list is a new direction and has to be decided, not slipped in.
/// </summary>
public class EngineDirectionsTests
{
    public static TheoryData<string, string[]> Directions => new()
    {
        { "Diagnostics", [] },
        { "Core", ["Diagnostics", "Display", "Input", "Physics", "Storage"] },
        { "Input", ["Display"] },
        { "Rendering", ["Core", "Display", "Input", "Storage"] },
        { "Physics", ["Core"] },
        { "Storage", ["Core", "Diagnostics"] },
        { "Audio", ["Core", "Diagnostics"] },
        { "Tweening", ["Core", "Diagnostics", "Physics", "Rendering"] },
        { "UI", ["Core", "Diagnostics", "Display", "Input", "Rendering", "Tweening"] },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void EachFolderBuildsOnlyOnTheFoldersBelowIt(string folder, string[] allowed)
    {
        var uses = NamespaceUse.Of(typeof(World).Assembly, "Korvane.Engine." + folder);
        var outside = uses.Where(u => !allowed.Any(a => u.EndsWith(" → Korvane.Engine." + a, StringComparison.Ordinal))).ToList();
        Assert.True(outside.Count == 0, $"{folder} uses what it may not: {string.Join(", ", outside)}");
    }

    public static TheoryData<string, string> FixtureUses => new()
    {
        { nameof(UsesInAField), "UsesInAField → Korvane.Engine.Core" },
        { nameof(UsesInASignature), "UsesInASignature → Korvane.Engine.Input" },
        { nameof(UsesInABodyOnly), "UsesInABodyOnly → Korvane.Engine.UI" },
        { nameof(UsesInAClosure), "UsesInAClosure → Korvane.Engine.Audio" },
        { nameof(UsesAsAGenericArgument), "UsesAsAGenericArgument → Korvane.Engine.Tweening" },
        { nameof(UsesThroughAStaticMember), "UsesThroughAStaticMember → Korvane.Engine.Hosting" },
    };

    [Theory]
    [MemberData(nameof(FixtureUses))]
    public void EveryKindOfUseIsFound(string type, string expected)
    {
        var uses = NamespaceUse.Of(typeof(EngineDirectionsTests).Assembly, typeof(UsesInAField).Namespace!);
        Assert.Contains(expected, uses);
        Assert.DoesNotContain(uses, u => u.StartsWith(type + " → ", StringComparison.Ordinal) && u != expected);
    }
}
