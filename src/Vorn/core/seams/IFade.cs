namespace Vorn.Core.Seams;

/// <summary>A fade of an interface element, as the characters' action menu restarts it for a new object.</summary>
public interface IFade
{
    /// <summary>False once the fade's component is destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>Runs the fade in again from its start.</summary>
    void Restart();
}
