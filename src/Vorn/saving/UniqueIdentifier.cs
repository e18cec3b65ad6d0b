using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>The saved identity of a scene object; the scene save fills <see cref="Id"/>.</summary>
[SceneComponent]
public sealed class UniqueIdentifier : Behaviour
{
    public string Id = "";
}
