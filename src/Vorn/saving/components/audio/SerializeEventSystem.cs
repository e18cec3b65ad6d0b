using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores the interface event system's settings; restored off until the level is whole (see <see cref="FinishLater"/>).</summary>
[ComponentSerializerFor(typeof(EventSystem))]
public class SerializeEventSystem : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var system = (EventSystem)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = system.enabled,
            firstSelectedSceneObject = system.firstSelectedSceneObject,
            pixelDragThreshold = system.pixelDragThreshold,
            sendNavigationEvents = system.sendNavigationEvents,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var system = (EventSystem)component;
        FinishLater.Queue<StoredInformation>(data, system, stored =>
        {
            system.firstSelectedSceneObject = stored.firstSelectedSceneObject;
            system.pixelDragThreshold = stored.pixelDragThreshold;
            system.sendNavigationEvents = stored.sendNavigationEvents;
            system.enabled = stored.enabled;
        });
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
