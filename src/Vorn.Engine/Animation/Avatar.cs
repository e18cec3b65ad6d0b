namespace Vorn.Engine.Animation;

/// <summary>
/// A named skeleton description: for a humanoid, the name of the bone that plays each of the
/// <see cref="HumanBodyBones"/> (empty where the skeleton has none). The animator finds those bones by name
/// under its own object, so an avatar moved to another animator keeps working.
/// </summary>
[Serializable]
public sealed class Avatar
{
    public string name = "";
    public bool isHuman = true;
    public bool isValid = true;
    public string[] humanBones = new string[(int)HumanBodyBones.LastBone];

    /// <summary>A humanoid avatar whose bones carry the humanoid names themselves ("Hips", "LeftUpperLeg", …), where present in <paramref name="boneNames"/>.</summary>
    public static Avatar HumanoidNamed(string avatarName, IEnumerable<string> boneNames)
    {
        var names = new HashSet<string>(boneNames, StringComparer.Ordinal);
        var a = new Avatar { name = avatarName };
        for (int i = 0; i < a.humanBones.Length; i++)
        {
            string n = ((HumanBodyBones)i).ToString();
            a.humanBones[i] = names.Contains(n) ? n : "";
        }
        a.isHuman = a.humanBones.Any(n => n.Length > 0);
        return a;
    }

    /// <summary>The bone name for a humanoid number, or empty.</summary>
    public string BoneName(HumanBodyBones bone) => (uint)bone < (uint)humanBones.Length ? humanBones[(int)bone] ?? "" : "";

    public override string ToString() => name;
}
