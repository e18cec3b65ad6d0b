using Vorn.Engine;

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

    /// <summary>
    /// Highlight on: the renderers are gathered and the object registered with the manager's glow pass once,
    /// then the colour eases to <see cref="glowColor"/>.
    /// </summary>
    public void StartGlow()
    {
        if (Renderers is null)
        {
            Renderers = GetComponentsInChildren<MeshRenderer>(true).ToList();
            VornCommon.RegisterObject(this);
        }
        _targetColor = glowColor;
        glowEnabled = true;
    }

    /// <summary>The highlight fades out; the same as the event list's StopGlow, kept apart so the proximity rule does not depend on it.</summary>
    private void FadeGlowOut()
    {
        _targetColor = new Color(0, 0, 0, 1);
        glowEnabled = true;
    }
}
