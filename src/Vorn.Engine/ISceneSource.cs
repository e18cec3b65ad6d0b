namespace Vorn.Engine;

/// <summary>Fills a new scene with its objects (a content folder, or scenes built in code for tests).</summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>Reads and checks the scene's file before anything loaded is touched; false (after logging why) when it cannot load.</summary>
    bool Check(string sceneName, World world);

    /// <summary>Creates the scene's objects in <paramref name="scene"/>, all or none; false when it cannot be read (after logging why).</summary>
    bool Populate(string sceneName, Scene scene);

    IReadOnlyList<string> SceneNames { get; }
}
