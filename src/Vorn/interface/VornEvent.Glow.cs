using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Core;

/// <summary>The highlight colour of an interactive object, eased towards its target once per frame pass.</summary>
public sealed partial class VornEvent
{
    /// <summary>One step of the highlight: the colour moves towards its target by frame time x 10; exact arrival ends it.</summary>
    public void UpdateGlow()
    {
        if (!glowEnabled) return;
        _currentColor = Color.Lerp(_currentColor, _targetColor, Math.Clamp(Time.deltaTime * 10f, 0f, 1f));
        if (_currentColor == _targetColor) glowEnabled = false;
    }

    public void SetShowGlow(bool enable) => ShowGlove = enable;

    /// <summary>Highlight on: the first time, the renderers are gathered and the manager learns to draw the glow.</summary>
    public void StartGlow()
    {
        if (Renderers is null)
        {
            Renderers = [.. gameObject.GetComponentsInChildren<MeshRenderer>()];
            VornCommon.RegisterObject(this);
        }
        _targetColor = glowColor;
        glowEnabled = true;
    }

    public void StopGlow()
    {
        _targetColor = new Color(0, 0, 0, 1);
        glowEnabled = true;
    }
}
