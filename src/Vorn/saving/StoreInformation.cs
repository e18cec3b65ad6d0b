using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>An identity whose object's components are stored: all of them, or the kinds listed.</summary>
[SceneComponent]
[DontStore]
public class StoreInformation : UniqueIdentifier
{
    public bool StoreAllComponents = true;

    /// <summary>Full type names of the components to store when not all of them are.</summary>
    public List<string> Components = new();

    protected override void Awake()
    {
        base.Awake();
        DestroyOthersOf(typeof(UniqueIdentifier));
        DestroyOthersOf(typeof(StoreInformation));
    }
}
