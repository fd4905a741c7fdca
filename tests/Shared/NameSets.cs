namespace Windloft.Tests;

/// <summary>Compares two lists of names as sets, failing with the names that are missing and those that are extra.</summary>
internal static class NameSets
{
    public static void AssertSame(IEnumerable<string> expected, IEnumerable<string> actual, string what)
    {
        var wanted = expected.ToHashSet(StringComparer.Ordinal);
        var found = actual.ToHashSet(StringComparer.Ordinal);
        var missing = wanted.Where(n => !found.Contains(n)).Order(StringComparer.Ordinal).ToList();
        var extra = found.Where(n => !wanted.Contains(n)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0, $"{what}: {Describe("missing", missing)}; {Describe("extra", extra)}");
    }

    private static string Describe(string kind, List<string> names) =>
        names.Count == 0 ? $"none {kind}" : $"{names.Count} {kind}: {string.Join(", ", names.Select(static n => $"\"{n}\""))}";
}
