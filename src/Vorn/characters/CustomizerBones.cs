using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Characters;

/// <summary>
/// Binds a loaded part's bones to the base skeleton by name. A bone the base lacks is made under the base bone
/// named like its parent, or, failing that, under the one named like its grandparent (with a stand-in for the
/// parent). Bones made here join the base's list at once, so later bones of the part find them.
/// </summary>
internal static class CustomizerBones
{
    public static void Bind(SkinnedMeshRenderer part, SkinnedMeshRenderer body)
    {
        var baseBones = body.bones.ToList();
        // Names to their first place in the list; a look-up counts the comparisons a scan from the start would make.
        var first = new Dictionary<string, int>(baseBones.Count * 2, StringComparer.Ordinal);
        for (int i = 0; i < baseBones.Count; i++)
            if (baseBones[i] is { IsAlive: true } b) first.TryAdd(b.gameObject.name, i);
        int comparisons = 0;
        int Find(string name)
        {
            if (first.TryGetValue(name, out int i))
            {
                comparisons += i + 1;
                return i;
            }
            comparisons += baseBones.Count;
            return -1;
        }
        Transform Add(string name, Transform under, Transform? like, bool listed)
        {
            var go = new GameObject(name);
            if (like is not null)
            {
                go.transform.localPosition = like.localPosition;
                go.transform.localRotation = like.localRotation;
            }
            go.transform.SetParent(under, false);
            if (listed)
            {
                first.TryAdd(name, baseBones.Count);
                baseBones.Add(go.transform);
            }
            return go.transform;
        }

        Transform?[] from = part.bones;
        var bound = new Transform?[from.Length];
        for (int i = 0; i < from.Length; i++)
        {
            // A missing entry of the part's list binds nothing.
            if (from[i] is not { IsAlive: true } bone) continue;
            string n = bone.gameObject.name;
            int k = Find(n);
            if (k >= 0)
            {
                bound[i] = baseBones[k];
                continue;
            }
            // A root bone the base lacks has no parent to look for.
            if (bone.parent is not { } p) continue;
            int kp = Find(p.gameObject.name);
            if (kp >= 0)
            {
                bound[i] = Add(n, baseBones[kp]!, bone, listed: true);
                continue;
            }
            if (p.parent is not { } g) continue;
            int kg = Find(g.gameObject.name);
            if (kg >= 0)
            {
                Transform madeParent = Add(p.gameObject.name, baseBones[kg]!, null, listed: false);
                bound[i] = Add(n, madeParent, bone, listed: true);
                continue;
            }
            Log.Info(comparisons + "Nie znaleziono kości Poziom3:" + g.gameObject.name + " ", part);
        }
        part.bones = bound;
        body.bones = [.. baseBones];
    }
}
