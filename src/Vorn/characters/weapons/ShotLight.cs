/*
 * Blinks the Light on its own object: enabling or disabling the component switches the light off
 * and restarts the countdown, and LateUpdate toggles it at each expiry.
 */
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>The muzzle flash: while the weapon keeps it enabled the light flickers with half-period <see cref="time"/>.</summary>
[SceneComponent]
[FormerName("Vorn.Characters.ShotLight")]
public sealed class ShotLight : Behaviour
{
    public float time = 0.02f;
    private float _timer;

    protected override void OnEnable() => Reset();

    protected override void OnDisable() => Reset();

    private void Reset()
    {
        if (GetComponent<Light>() is not { } light)
        {
            // Without a light the component removes itself.
            World.Current?.Destroy(this);
            return;
        }
        _timer = time;
        light.enabled = false;
    }

    protected override void LateUpdate()
    {
        // At most one toggle per frame: with 0.02 and frames of 0.016 the light changes every
        // second frame.
        _timer -= Time.deltaTime;
        if (_timer > 0) return;
        _timer = time;
        if (GetComponent<Light>() is { } light) light.enabled = !light.enabled;
    }
}
