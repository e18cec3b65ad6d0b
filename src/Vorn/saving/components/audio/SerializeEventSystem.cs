using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores the interface event system's settings; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>).</summary>
[ComponentSerializerFor(typeof(EventSystem))]
public class SerializeEventSystem : DeferredRecordSerializer<EventSystem, SerializeEventSystem.StoredInformation>
{
    protected override StoredInformation Store(EventSystem system) => new()
    {
        enabled = system.enabled,
        firstSelectedSceneObject = system.firstSelectedSceneObject,
        pixelDragThreshold = system.pixelDragThreshold,
        sendNavigationEvents = system.sendNavigationEvents,
    };

    protected override void Assign(StoredInformation stored, EventSystem system)
    {
        system.firstSelectedSceneObject = stored.firstSelectedSceneObject;
        system.pixelDragThreshold = stored.pixelDragThreshold;
        system.sendNavigationEvents = stored.sendNavigationEvents;
        system.enabled = stored.enabled;
    }

    /// <summary>The stored event system; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public GameObject? firstSelectedSceneObject;
        public int pixelDragThreshold;
        public bool sendNavigationEvents;
    }
}
