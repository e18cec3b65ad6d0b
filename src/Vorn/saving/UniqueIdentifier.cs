using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// Gives a scene object an id that survives a save and a restore. Only the fields the id table relies on are
/// here; waking, configuration and the id property come with the scene save.
/// </summary>
[SceneComponent]
[StandIn("saving")]
public class UniqueIdentifier : Behaviour
{
    /// <summary>Set on objects a restore creates, so their components can skip set-up while they wake.</summary>
    public bool IsDeserializing;

    public string _id = "";

    /// <summary>Shared by every copy of one object template.</summary>
    public string classId = Guid.NewGuid().ToString();

    /// <summary>The saved identity (what object-tree helpers report as the object's id).</summary>
    public string Id
    {
        get => _id;
        set => _id = value ?? "";
    }
}
