namespace Okey.Engine.Tests.Support;

/// <summary>A screen whose design is a lambda, rebuilt the same way at every load.</summary>
public sealed class DelegateScreen(Action<Runtime> build) : IScreen
{
    public int Builds { get; private set; }

    public void Build(Runtime runtime)
    {
        Builds++;
        build(runtime);
    }
}
