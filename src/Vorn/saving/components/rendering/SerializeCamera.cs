using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a camera's view and drawing settings, and puts them back at once.</summary>
[ComponentSerializerFor(typeof(Camera))]
public class SerializeCamera : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var camera = (Camera)component;
        return Keepstone.Serialize(new CameraData
        {
            // The path in effect, so a restore does not depend on the player settings of the day.
            renderingPath = camera.actualRenderingPath,
            fieldOfView = camera.fieldOfView,
            nearClipPlane = camera.nearClipPlane,
            farClipPlane = camera.farClipPlane,
            depth = camera.depth,
            rect = camera.rect,
            useOcclusionCulling = camera.useOcclusionCulling,
            hdr = camera.allowHDR,
            targetTexture = camera.targetTexture,
            orthographic = camera.orthographic,
            orthographicSize = camera.orthographicSize,
            backgroundColor = camera.backgroundColor,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var camera = (Camera)component;
        if (Keepstone.Deserialize<CameraData>(data) is not { } stored) return;
        camera.renderingPath = stored.renderingPath;
        camera.fieldOfView = stored.fieldOfView;
        camera.nearClipPlane = stored.nearClipPlane;
        camera.farClipPlane = stored.farClipPlane;
        camera.depth = stored.depth;
        camera.rect = stored.rect;
        camera.useOcclusionCulling = stored.useOcclusionCulling;
        camera.allowHDR = stored.hdr;
        camera.targetTexture = stored.targetTexture;
        camera.orthographic = stored.orthographic;
        camera.orthographicSize = stored.orthographicSize;
        camera.backgroundColor = stored.backgroundColor;
    }

    /// <summary>The stored camera; the field names are written into every save.</summary>
    [Storable]
    public class CameraData
    {
        // The viewport rectangle is a plain engine value with no serializer of its own: streams may hold it. Set
        // up here, since a record is made before its members are read.
        static CameraData() => Keepstone.AllowType(typeof(Rect));

        public RenderingPath renderingPath;
        public float fieldOfView;
        public float nearClipPlane;
        public float farClipPlane;
        public float depth;
        public Rect rect;
        public bool useOcclusionCulling;
        public bool hdr;
        public RenderTexture? targetTexture;
        public bool orthographic;
        public float orthographicSize;
        public Color backgroundColor;
    }
}
