using Vorn.Engine.Content;

namespace Vorn.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object; a negative value leaves the object's own
/// (its graphic's or its group's). <see cref="ignoreLayout"/> takes it out of its parent's layout.
/// </summary>
[SceneComponent]
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;

    internal int Hash() => HashCode.Combine(ignoreLayout, minWidth, minHeight, preferredWidth, preferredHeight, flexibleWidth, flexibleHeight);
}
