namespace Korvane.Engine.Tests.Layering;

/// <summary>Finds a cycle in a table of folders and the folders each may use.</summary>
internal static class DirectionCycle
{
    /// <summary>One cycle as "A → B → A", or null when the directions are free of cycles. Folders without a row use nothing.</summary>
    public static string? Find(IReadOnlyDictionary<string, string[]> directions)
    {
        var done = new HashSet<string>();
        var path = new List<string>();
        foreach (var start in directions.Keys.Order(StringComparer.Ordinal))
            if (Visit(start, directions, done, path) is { } cycle) return cycle;
        return null;
    }

    private static string? Visit(string folder, IReadOnlyDictionary<string, string[]> directions, HashSet<string> done, List<string> path)
    {
        int onPath = path.IndexOf(folder);
        if (onPath >= 0) return string.Join(" → ", path.Skip(onPath).Append(folder));
        if (!done.Add(folder)) return null;
        path.Add(folder);
        foreach (var next in directions.GetValueOrDefault(folder, []))
            if (Visit(next, directions, done, path) is { } cycle) return cycle;
        path.RemoveAt(path.Count - 1);
        return null;
    }
}
