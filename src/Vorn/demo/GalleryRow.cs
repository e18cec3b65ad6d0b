using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Demo;

/// <summary>One row of the gallery's search list: its button calls <see cref="Pick"/>.</summary>
[SceneComponent]
public sealed class GalleryRow : Behaviour
{
    public int index;
    public GalleryDemo? gallery;

    public void Pick() => gallery?.Pick(index);
}
