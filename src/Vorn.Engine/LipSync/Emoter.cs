using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.LipSync;

/// <summary>
/// A face's emotes, found by name. Each frame the expressions that are on drive their blend shapes on the
/// object's skinned meshes to full weight, and those that are off back to none.
/// </summary>
[SceneComponent]
public sealed class Emoter : Behaviour
{
    public List<Emote> emotes = new();

    /// <summary>The first emote named <paramref name="name"/> (exact case), or null.</summary>
    public Emote? GetEmote(string name)
    {
        foreach (Emote e in emotes)
            if (e.name == name) return e;
        return null;
    }

    protected internal override void LateUpdate()
    {
        SkinnedMeshRenderer[] faces = GetComponentsInChildren<SkinnedMeshRenderer>(true);
        if (faces.Length == 0) return;
        foreach (Emote e in emotes)
        foreach (Expression x in e.expressions)
        {
            string shape = x.blendShape.Length > 0 ? x.blendShape : x.name;
            foreach (SkinnedMeshRenderer face in faces)
            {
                int index = face.sharedMesh?.GetBlendShapeIndex(shape) ?? -1;
                if (index >= 0) face.SetBlendShapeWeight(index, x.enabled ? 100f : 0f);
            }
        }
    }
}

/// <summary>A named set of expressions that a face switches between.</summary>
[Serializable]
public sealed class Emote
{
    public string name = "";
    public List<Expression> expressions = new();
}

/// <summary>One expression of an emote: on or off, shown by its blend shape (its own name when none is given).</summary>
[Serializable]
public sealed class Expression
{
    public string name = "";
    public bool enabled;
    public string blendShape = "";
}
