/*
 * Keeps a mesh's blend shapes in a list whose order gives each shape its index. Vertices have to
 * be set before shapes are added, since the deltas are checked against the vertex count at that
 * moment. Adding or clearing shapes goes through Changed, which raises both version and
 * topologyVersion, while reads leave them alone.
 */
using System.Numerics;

namespace Vorn.Engine.Rendering;

// Blend shapes: named sets of per-vertex position and normal deltas, one frame each at full weight (100).
public sealed partial class Mesh
{
    private readonly List<BlendShape> _shapes = new();

    public int blendShapeCount => _shapes.Count;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so -1 becomes 4294967295 and one
    /// comparison rejects both ends.
    /// </summary>
    public string GetBlendShapeName(int shapeIndex) =>
        (uint)shapeIndex < (uint)_shapes.Count ? _shapes[shapeIndex].Name : throw new ArgumentOutOfRangeException(nameof(shapeIndex), $"mesh '{name}' has {_shapes.Count} blend shapes");

    /// <summary>The shape's index, or -1 when the mesh has none of that name.</summary>
    public int GetBlendShapeIndex(string blendShapeName) => _shapes.FindIndex(s => s.Name == blendShapeName);

    /// <summary>Adds a shape; its deltas apply in full at weight <paramref name="frameWeight"/> (100 as a rule).</summary>
    public void AddBlendShapeFrame(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        if (string.IsNullOrEmpty(shapeName)) throw new ArgumentException($"mesh '{name}': a blend shape needs a name");
        if (GetBlendShapeIndex(shapeName) >= 0) throw new ArgumentException($"mesh '{name}' already has a blend shape '{shapeName}'");
        if (deltaVertices.Length != _vertices.Length || (deltaNormals is not null && deltaNormals.Length != _vertices.Length))
            throw new ArgumentException($"mesh '{name}': blend shape '{shapeName}' needs one delta for each of the {_vertices.Length} vertices");
        // Written as a negated test so that NaN is refused along with zero and negative weights.
        if (!(frameWeight > 0f)) throw new ArgumentException($"mesh '{name}': blend shape '{shapeName}' needs a positive weight");
        // The arrays are copied, so the caller may reuse its own afterwards. Missing normal deltas
        // become zeros, which lets readers use Normals without a null check.
        _shapes.Add(new BlendShape(shapeName, frameWeight, deltaVertices.ToArray(), deltaNormals?.ToArray() ?? new Vector3[_vertices.Length]));
        Changed();
    }

    public void GetBlendShapeFrameVertices(int shapeIndex, int frameIndex, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        if (frameIndex != 0) throw new ArgumentOutOfRangeException(nameof(frameIndex), "each blend shape has one frame");
        BlendShape s = _shapes[shapeIndex];
        // CopyTo throws when the caller's array is shorter than the stored one; a longer array
        // keeps its remaining elements.
        s.Positions.CopyTo(deltaVertices, 0);
        if (deltaNormals is not null) s.Normals.CopyTo(deltaNormals, 0);
    }

    public float GetBlendShapeFrameWeight(int shapeIndex, int frameIndex) => _shapes[shapeIndex].Weight;

    public void ClearBlendShapes()
    {
        _shapes.Clear();
        Changed();
    }

    internal IReadOnlyList<BlendShape> Shapes => _shapes;

    /// <summary>
    /// Mesh.Copy puts these same records in the new mesh, so writing into either array in place
    /// would alter both meshes.
    /// </summary>
    internal sealed record BlendShape(string Name, float Weight, Vector3[] Positions, Vector3[] Normals);
}
