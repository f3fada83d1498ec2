namespace Stillfire.Platform.Scene;

/// <summary>Builds the objects of a named scene into the engine.</summary>
public interface ISceneLoader
{
    void Populate(Engine engine, string sceneName);
}
