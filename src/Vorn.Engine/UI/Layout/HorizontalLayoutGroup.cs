using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>Lays its children left to right.</summary>
[SceneComponent]
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}
