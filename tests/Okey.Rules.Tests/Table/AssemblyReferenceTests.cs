using Okey.Rules.Table;

namespace Okey.Rules.Tests.Table;

public class AssemblyReferenceTests
{
    [Fact]
    public void The_rules_reference_nothing_but_the_runtime()
    {
        // a server or a simulation must be able to carry the rules without the engine, the game or a window
        var names = typeof(HandState).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(n.StartsWith("System", StringComparison.Ordinal) || n == "netstandard" || n == "mscorlib",
            $"the rules reference {n}"));
    }
}
