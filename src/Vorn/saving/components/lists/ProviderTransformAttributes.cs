using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A transform is stored as its local placement only; world values follow from the parents.</summary>
[AttributeListProvider(typeof(Transform))]
public class ProviderTransformAttributes : ProvideAttributes
{
    public ProviderTransformAttributes() : base(["localPosition", "localRotation", "localScale"], false)
    {
    }
}
