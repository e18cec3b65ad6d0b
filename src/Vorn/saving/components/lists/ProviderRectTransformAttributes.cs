using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>The layout values of an interface rectangle; several of them overlap, and the last one set wins.</summary>
[AttributeListProvider(typeof(RectTransform))]
public class ProviderRectTransformAttributes : ProvideAttributes
{
    public ProviderRectTransformAttributes()
        : base(["anchoredPosition", "anchoredPosition3D", "anchorMax", "anchorMin", "offsetMax", "offsetMin", "pivot", "rect", "sizeDelta"], false)
    {
    }
}
