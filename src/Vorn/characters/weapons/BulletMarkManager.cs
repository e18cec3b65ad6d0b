using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters.Weapons;

/// <summary>The scene's bullet marks, oldest first: limits their number and stacks overlapping marks off the surface.</summary>
[SceneComponent]
[FormerName("Vorn.Characters.BulletMarkManager")]
public sealed class BulletMarkManager : Behaviour
{
    internal const int DefaultMax = 60;
    private const float FirstPush = 0.0001f;
    private const float StackStep = 0.0005f;

    public static BulletMarkManager? instance
    {
        get => MarkCounters.Current.Manager;
        set => MarkCounters.Current.Manager = value;
    }

    public int maxMarks = DefaultMax;
    public List<GameObject> marks = new();
    public List<float> pushDistances = new();

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Registers a mark and returns how far off the surface it lies.</summary>
    public static float Add(GameObject go)
    {
        if (!instance)
        {
            var holder = new GameObject("BulletMarkManager");
            instance = holder.AddComponent<BulletMarkManager>();
            instance.maxMarks = DefaultMax;
        }
        BulletMarkManager m = instance!;
        // Drop the oldest until there is room: a limit of zero or a list already past it stays bounded.
        while (m.marks.Count > 0 && m.marks.Count >= m.maxMarks) m.RemoveAt(0, destroy: true);
        Vector3 s = go.transform.localScale;
        float r = MathF.Sqrt((s.X * s.X + s.Y * s.Y + s.Z * s.Z) / 4);
        float push = FirstPush;
        for (int k = 0; k < m.marks.Count;)
        {
            GameObject earlier = m.marks[k];
            if (!earlier)
            {
                m.RemoveAt(k, destroy: false);
                continue;
            }
            float d = Vector3.Distance(earlier.transform.position, go.transform.position);
            if (d < 0.2f * r)
            {
                m.RemoveAt(k, destroy: true);
                continue;
            }
            if (d < 2 * r) push = MathF.Max(push, m.pushDistances[k]);
            k++;
        }
        m.marks.Add(go);
        m.pushDistances.Add(push + StackStep);
        return push + StackStep;
    }

    private void RemoveAt(int k, bool destroy)
    {
        if (destroy && marks[k]) World.Current?.Destroy(marks[k]);
        marks.RemoveAt(k);
        pushDistances.RemoveAt(k);
    }
}
