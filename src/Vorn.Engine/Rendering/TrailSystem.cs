namespace Vorn.Engine.Rendering;

/// <summary>Steps the world's trails after the after-update calls, so a trail's newest point is where its object ended the frame.</summary>
internal sealed class TrailSystem : IEngineSystem
{
    private readonly List<TrailRenderer> _trails = new();

    public void Track(TrailRenderer trail)
    {
        if (!_trails.Contains(trail)) _trails.Add(trail);
    }

    public void LateFrame(World world)
    {
        _trails.RemoveAll(t => !t.IsAlive);
        foreach (TrailRenderer t in _trails.ToArray()) t.Step(Time.time);
    }
}
