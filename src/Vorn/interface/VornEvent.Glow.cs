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
}
