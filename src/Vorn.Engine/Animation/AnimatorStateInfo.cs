namespace Vorn.Engine.Animation;

/// <summary>
/// A snapshot of a layer's current or next state. <see cref="normalizedTime"/> has no bound: its whole part
/// counts the loops played, and callers take the fractional part.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int shortHash, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        shortNameHash = shortHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    internal string Name { get; }

    public int shortNameHash { get; }

    public int fullPathHash => shortNameHash;

    public int nameHash => shortNameHash;

    public float normalizedTime { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    public bool IsName(string name) => Name.Length > 0 && (name == Name || Animator.StringToHash(name) == shortNameHash || name.EndsWith("." + Name, StringComparison.Ordinal));
}
