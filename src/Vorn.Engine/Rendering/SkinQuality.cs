namespace Vorn.Engine.Rendering;

/// <summary>Bones a vertex may use; stored with skinned renderers, which always skin with all four.</summary>
public enum SkinQuality
{
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
