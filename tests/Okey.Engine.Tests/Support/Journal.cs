namespace Okey.Engine.Tests.Support;

/// <summary>One shared list of "who did what" lines, so a test can read the order things happened in.</summary>
public sealed class Journal
{
    [ThreadStatic] private static Journal? ambient;
    private readonly List<string> lines = new();

    /// <summary>The journal new probes write to: a probe wakes inside AddComponent, before a test could hand
    /// it a journal of its own.</summary>
    public static Journal Ambient => ambient ??= new Journal();

    /// <summary>Starts a fresh ambient journal for the test running on this thread.</summary>
    public static Journal Fresh() => ambient = new Journal();

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => lines.Add(line);

    public void Clear() => lines.Clear();

    public int IndexOf(string line)
    {
        var i = lines.IndexOf(line);
        Assert.True(i >= 0, $"'{line}' never happened; journal: {string.Join(", ", lines)}");
        return i;
    }

    public int CountOf(string line) => lines.Count(l => l == line);
}
