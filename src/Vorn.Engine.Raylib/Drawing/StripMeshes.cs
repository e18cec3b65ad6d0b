using Vorn.Engine.Rendering;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The ribbons of lines and trails for the camera being drawn, each in a mesh kept per renderer and camera so
/// its GPU copy is replaced rather than made anew each frame.
/// </summary>
internal sealed class StripMeshes
{
    private readonly Dictionary<(Renderer, Camera), Mesh> _meshes = new(new PairOfObjects());

    public IEnumerable<DrawItem> For(Camera cam, IEnumerable<Renderer> strips)
    {
        System.Numerics.Vector3 eye = cam.transform.position;
        foreach (Renderer r in strips)
        {
            _meshes.TryGetValue((r, cam), out Mesh? reuse);
            Mesh? m = r switch
            {
                LineRenderer l => Strips.Build(l.WorldPoints(), l.startWidth, l.endWidth, l.startColor, l.endColor, eye, reuse),
                TrailRenderer t => Strips.Build(t.WorldPoints(), t.startWidth, t.endWidth, t.startColor, t.endColor, eye, reuse),
                _ => null,
            };
            if (m is null) continue;
            _meshes[(r, cam)] = m;
            yield return new DrawItem(r, m, System.Numerics.Matrix4x4.Identity, Engine.Rendering.Color.white, null);
        }
    }

    // Both items by identity: a destroyed renderer or camera must not stand for another.
    private sealed class PairOfObjects : IEqualityComparer<(Renderer, Camera)>
    {
        public bool Equals((Renderer, Camera) x, (Renderer, Camera) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((Renderer, Camera) p) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2));
    }

    /// <summary>Forgets the ribbons of renderers or cameras that are gone.</summary>
    public void Sweep()
    {
        foreach (var key in _meshes.Keys.Where(k => !k.Item1.IsAlive || !k.Item2.IsAlive).ToArray())
        {
            _meshes[key].MarkDestroyed();
            _meshes.Remove(key);
        }
    }
}
