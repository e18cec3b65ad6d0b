using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The scene's save manager as another subsystem holds it: the world map sends its object "AutoSave" after the
/// map's own save. A component of the saving subsystem implements it.
/// </summary>
public interface ISaveManager
{
    /// <summary>False once the manager's component is destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>The object the manager sits on, which takes the "AutoSave" message.</summary>
    GameObject gameObject { get; }
}
