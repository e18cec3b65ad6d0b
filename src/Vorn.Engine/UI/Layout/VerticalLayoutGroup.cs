using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>Lays its children top to bottom.</summary>
[SceneComponent]
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
