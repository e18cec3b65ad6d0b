using System.Numerics;

namespace Vorn.Core;

/// <summary>The glow outline of highlighted objects (<see cref="Vorn.Interface.GlowPass"/>) keeps its blur size here.</summary>
public sealed partial class VornCommon
{
    public Vector2 _blurTexelSize;

    private Vorn.Interface.GlowPass? _glowPass;

    private Vorn.Interface.GlowPass Glow => _glowPass ??= new Vorn.Interface.GlowPass(this);

    /// <summary>A creation step: the glow pass on the game camera.</summary>
    internal void SetUpGlow() => Glow.SetUp();

    /// <summary>An after-update duty: the outline is redrawn while highlighted objects show or any object glows.</summary>
    internal void RebuildGlowWhenShown()
    {
        if (ShowImhere == 1 || _glowableObjects.Exists(o => o && o.glowEnabled)) Glow.Rebuild();
    }

    /// <summary>Adds the object to the glow pass of the current manager; nothing without one.</summary>
    public static void RegisterObject(VornEvent glowObj)
    {
        if (GameContext.Current.Manager is { } manager && manager) manager._glowableObjects.Add(glowObj);
    }

    public List<VornEvent> _glowableObjects = new();
}
