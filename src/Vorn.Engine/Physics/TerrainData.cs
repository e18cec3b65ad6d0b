using System.Numerics;

namespace Vorn.Engine.Physics;

/// <summary>
/// A square height field: <see cref="heightmapResolution"/> samples a side, each 0 to 1 of the height in
/// <see cref="size"/>, over the width and length of <see cref="size"/>. Heights take memory only once one is set,
/// so a terrain that stays flat (or a resolution read from a file) costs nothing.
/// </summary>
[Serializable]
public sealed class TerrainData : EngineObject
{
    private const int MinResolution = 2;
    private const int MaxResolution = 4097;

    private int _resolution = 33;
    private float[]? _heights;

    public int heightmapResolution
    {
        get => _resolution;
        set
        {
            int r = Math.Clamp(value, MinResolution, MaxResolution);
            if (r == _resolution) return;
            _resolution = r;
            _heights = null;
        }
    }

    public Vector3 size { get; set; } = new(100f, 30f, 100f);

    /// <summary>True once any height has been set; a flat field has none.</summary>
    internal bool HasHeights => _heights is not null;

    /// <summary>The height sample at column <paramref name="x"/>, row <paramref name="y"/>, 0 to 1.</summary>
    public float GetHeight(int x, int y) => _heights is { } h ? h[Index(x, y)] : 0f;

    public void SetHeight(int x, int y, float height)
    {
        int i = Index(x, y);
        _heights ??= new float[_resolution * _resolution];
        _heights[i] = Math.Clamp(height, 0f, 1f);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_resolution || (uint)y >= (uint)_resolution)
            throw new ArgumentOutOfRangeException(nameof(x), $"a height sample is 0 to {_resolution - 1} on each side, not ({x}, {y})");
        return y * _resolution + x;
    }

    protected override string Describe() => name;
}
