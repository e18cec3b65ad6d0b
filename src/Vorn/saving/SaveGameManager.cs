using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>The scene's keeper of object ids; this part holds only the record of its id table.</summary>
[StandIn("saving")]
public partial class SaveGameManager : Behaviour, ISaveManager
{
    /// <summary>One entry of the id table: a scene object and its id (a new GUID text by default).</summary>
    public sealed class StoredEntry
    {
        public GameObject? sceneObject;
        public string Id = Guid.NewGuid().ToString();
    }
}
