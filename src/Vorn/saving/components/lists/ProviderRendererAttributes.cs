using Vorn.Engine.Audio;
using Vorn.Engine.Particles;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// The collider list without "material" and with "sharedMesh" in place of "mesh" (the head reordered), for the
/// other engine kinds whose state the member writer reaches. Text meshes and cloth share it too where an engine
/// has them; this one has neither kind, so they are not listed.
/// </summary>
[AttributeListProvider(typeof(AudioListener))]
[AttributeListProvider(typeof(ParticleSystem))]
[AttributeListProvider(typeof(Light))]
[AttributeListProvider(typeof(Joint))]
[AttributeListProvider(typeof(MeshFilter))]
[AttributeListProvider(typeof(Renderer))]
public class ProviderRendererAttributes : ProvideAttributes
{
    // The collider list from "alignment" on, after a head of its own.
    private static string[] Names() =>
        ["active", "text", "anchor", "sharedMesh", "targetPosition", .. ProvideColliderAttributes.Names()[6..]];

    public ProviderRendererAttributes() : base(Names(), false)
    {
    }
}
