namespace Vorn.Engine.Rendering;

/// <summary>Up to four bones (indices into the renderer's bones) pulling a vertex, with their weights.</summary>
public record struct BoneWeight(int boneIndex0, float weight0, int boneIndex1, float weight1, int boneIndex2, float weight2, int boneIndex3, float weight3);
