namespace Okey.Engine;

public static class Components
{
    /// <summary>Removes one behaviour from its object at once (its destruction step runs, its routines stop).</summary>
    public static void Destroy(Behaviour? b)
    {
        if (b != null && !b.IsDestroyed)
        {
            b.sceneObject.runtime.DestroyBehaviour(b);
        }
    }
}
