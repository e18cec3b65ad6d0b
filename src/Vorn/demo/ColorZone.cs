using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// A trigger zone that shows when something tagged <see cref="tagFilter"/> is inside: its renderer turns
/// <see cref="insideColor"/>, and on the way in its particles burst and its sound plays. The colour goes back
/// when the last one leaves.
/// </summary>
[SceneComponent]
public sealed class ColorZone : Behaviour
{
    public string tagFilter = "Player";
    public Color insideColor = new(1f, 0.75f, 0.2f, 0.6f);

    private readonly HashSet<Collider> _inside = new(ReferenceEqualityComparer.Instance);
    private Color _outsideColor;
    private MeshRenderer? _renderer;

    public bool occupied => _inside.Count > 0;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _outsideColor = _renderer?.sharedMaterial?.color ?? Color.white;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!Counts(other) || !_inside.Add(other) || _inside.Count > 1) return;
        if (_renderer is not null) _renderer.material.color = insideColor;
        if (GetComponent<ParticleSystem>() is { } burst) burst.Emit(Math.Max(1, burst.emission.burstCount));
        GetComponent<AudioSource>()?.Play();
    }

    private void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        if (_renderer is not null) _renderer.material.color = _outsideColor;
    }

    private bool Counts(Collider other) => string.IsNullOrEmpty(tagFilter) || other.gameObject.CompareTag(tagFilter);
}
