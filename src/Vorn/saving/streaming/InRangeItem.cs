using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>Marks its object to exist only near the far-object manager; the object needs a template identity.</summary>
[SceneComponent]
public class InRangeItem : Behaviour
{
    protected override void Start()
    {
        if (OnlyInRangeManager.Instance is { } manager) manager.AddRangedItem(gameObject);
    }

    protected override void OnDestroy()
    {
        if (OnlyInRangeManager.Instance is { } manager) manager.DestroyRangedItem(gameObject);
    }
}
