namespace Vorn.Engine.Animation;

/// <summary>A named skeleton description; stored and copied with the animator, not evaluated.</summary>
[Serializable]
public sealed class Avatar
{
    public string name = "";
    public bool isHuman = true;
    public bool isValid = true;

    public override string ToString() => name;
}
