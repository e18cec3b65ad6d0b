using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Customizer;

/// <summary>
/// Binds a loaded part's bones to the base skeleton by name. A bone the base lacks is made under the base bone
/// named like its parent, or, failing that, under the one named like its grandparent (with a stand-in for the
/// parent). Bones made here join the base's list at once, so later bones of the part find them.
/// </summary>
internal static class CustomizerBones
{
    /// <summary>
    /// The body's bone names to their first place in its list, kept between bindings while the list is the same
    /// array with the same live, same-named bones.
    /// </summary>
    internal sealed class NameTable
    {
        private Transform?[]? _of;
        internal readonly Dictionary<string, int> First = new(StringComparer.Ordinal);

        internal void Use(Transform?[] bones)
        {
            if (ReferenceEquals(_of, bones) && Current(bones)) return;
            First.Clear();
            for (int i = 0; i < bones.Length; i++)
                if (bones[i] is { IsAlive: true } b) First.TryAdd(b.gameObject.name, i);
            _of = bones;
        }

        internal void Now(Transform?[] bones) => _of = bones;

        private bool Current(Transform?[] bones)
        {
            int live = 0;
            foreach (Transform? b in bones)
                if (b is { IsAlive: true }) live++;
            if (live != bones.Length) return false;
            foreach (var (name, i) in First)
                if (bones[i]!.gameObject.name != name) return false;
            return true;
        }
    }

    public static void Bind(SkinnedMeshRenderer part, SkinnedMeshRenderer body, NameTable? table = null)
    {
        table ??= new NameTable();
        Transform?[] bodyBones = body.bones;
        table.Use(bodyBones);
        var baseBones = new List<Transform?>(bodyBones);
        // A look-up counts the comparisons a scan of the names from the start would make.
        Dictionary<string, int> first = table.First;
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
        // The same array while nothing was added, so the next binding finds its table current.
        if (baseBones.Count != bodyBones.Length) body.bones = [.. baseBones];
        table.Now(body.bones);
    }
}
