using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Effects;

/// <summary>The GIF player of a renderer or interface image; this part only keeps the animation it was given.</summary>
[SceneComponent]
[StandIn("effects")]
public sealed class AnimatedTextures : Behaviour, IAnimatedPicture
{
    /// <summary>The bytes of the last animation loaded, until the player decodes them itself.</summary>
    internal byte[]? loadedAnimation;

    public void LoadAnim(byte[] data) => loadedAnimation = data;
}
