using Korvane.Engine.Core;
using Korvane.Engine.Tests.Layering.Fixture;

namespace Korvane.Engine.Tests.Layering;

/// <summary>
/// The engine's folders and exactly the folders each builds on. The log and the screen's size sit
/// at the bottom, where everything may reach them; the core knows nothing of the interface, the
/// tweens, the cameras, physics, the audio or the hosts: those install themselves into a world
/// through its frame systems. A use outside the list is a new direction and has to be decided,
/// not slipped in; an allowance nothing uses any more goes, so the list stays a true map.
/// </summary>
public class EngineDirectionsTests
{
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Diagnostics"] = [],
        ["Display"] = [],
        ["Input"] = ["Display"],
        ["Storage"] = ["Diagnostics"],
        ["Core"] = ["Diagnostics", "Display", "Input", "Storage"],
        ["Rendering"] = ["Core", "Display", "Storage"],
        ["Physics"] = ["Core"],
        ["Audio"] = ["Core", "Diagnostics"],
        ["Tweening"] = ["Core", "Diagnostics", "Rendering"],
        ["UI"] = ["Core", "Diagnostics", "Display", "Input", "Rendering", "Tweening"],
        ["Hosting"] = ["Audio", "Core", "Diagnostics", "Display", "Input", "Physics", "Storage", "Tweening", "UI"],
    };

    private const string Engine = "Korvane.Engine.";

    public static TheoryData<string, string[]> Directions
    {
        get
        {
            var data = new TheoryData<string, string[]>();
            foreach (var (folder, allowed) in Allowed) data.Add(folder, allowed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void EachFolderBuildsOnlyOnTheFoldersBelowIt(string folder, string[] allowed)
    {
        var uses = NamespaceUse.Of(typeof(World).Assembly, Engine + folder);
        var outside = uses.Where(u => !allowed.Any(a => u.EndsWith(" → " + Engine + a, StringComparison.Ordinal))).ToList();
        Assert.True(outside.Count == 0, $"{folder} uses what it may not: {string.Join(", ", outside)}");

        var unused = allowed.Where(a => !uses.Any(u => u.EndsWith(" → " + Engine + a, StringComparison.Ordinal))).ToList();
        Assert.True(unused.Count == 0, $"{folder} may use what it no longer does: {string.Join(", ", unused)}");
    }

    [Fact]
    public void EveryEngineFolderHasItsDirections()
    {
        var folders = typeof(World).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.StartsWith(Engine, StringComparison.Ordinal))
            .Select(ns => ns[Engine.Length..])
            .ToHashSet();
        Assert.Equal(Allowed.Keys.Order(StringComparer.Ordinal), folders.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheDirectionsHaveNoCycle() => Assert.Null(DirectionCycle.Find(Allowed));

    public static TheoryData<string, string?> Tables => new()
    {
        { "", null },
        { "A:B C; B:D; C:D", null },
        { "A:B; B:A", "A → B → A" },
        { "A:A", "A → A" },
        { "A:B; B:C; C:B", "B → C → B" },
        { "A:X", null },
        { "A:; B:C; C:D; D:B", "B → C → D → B" },
    };

    /// <summary>Tables written "A:B C; B:D", each folder with the folders it may use.</summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void ACycleIsFoundWhereverItIs(string table, string? expected)
    {
        var directions = table.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(row => row.Split(':'))
            .ToDictionary(row => row[0], row => row[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, DirectionCycle.Find(directions));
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
