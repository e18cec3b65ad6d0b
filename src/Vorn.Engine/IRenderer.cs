namespace Vorn.Engine;

/// <summary>Draws the world once a frame (the window project); headless runs have none.</summary>
public interface IRenderer
{
    void Draw(World world);
}
