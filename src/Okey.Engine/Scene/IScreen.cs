namespace Okey.Engine;

/// <summary>Builds one screen's scene tree. Called at every load and reload of the screen.</summary>
public interface IScreen
{
    void Build(Runtime runtime);
}
