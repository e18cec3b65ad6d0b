using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>
/// The identity of an object template and of every copy made from it; the class id names the template.
/// </summary>
[SceneComponent]
[DontStore]
public class TemplateIdentifier : StoreInformation
{
    // Templates never wake, so this stays false on the template itself and is true on its copies in a scene.
    private bool inSceneTemplate;

    protected override void Awake()
    {
        inSceneTemplate = true;
        base.Awake();
        DestroyOthersOf(typeof(UniqueIdentifier));
        DestroyOthersOf(typeof(TemplateIdentifier));
        DestroyOthersOf(typeof(StoreInformation));
    }

    public bool IsInScene() => inSceneTemplate;
}
