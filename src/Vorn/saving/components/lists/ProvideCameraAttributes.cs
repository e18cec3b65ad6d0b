using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Names nothing for cameras: an empty list leaves the member writer's own choice in place.</summary>
[AttributeListProvider(typeof(Camera))]
public class ProvideCameraAttributes : ProvideAttributes
{
    public ProvideCameraAttributes() : base([], true)
    {
    }
}
