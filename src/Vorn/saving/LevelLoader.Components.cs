using System.Reflection;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Navigation;
using Vorn.Serializer;

namespace Vorn.Saving;

public partial class LevelLoader
{
    /// <summary>How often one missing component is tried before its slot is given up.</summary>
    internal const int AddAttemptsPerSlot = 3;

    /// <summary>
    /// Applies the record's component records to their objects: per object and per component kind, the
    /// components of exactly that kind are matched to the records by position, the surplus removed at once and
    /// the missing added with the kinds they require, then each is filled from its block. The navigation agent
    /// is filled in a final action, after the fixed step. Each block is read on its own numbering, so a skipped
    /// group or one read later cannot shift what the others' back-references point at; their postponed work
    /// joins the restore's.
    /// </summary>
    private sealed class ComponentRestore(LevelLoader loader, LevelData data)
    {
        private int _progress;

        public void Run()
        {
            foreach (IGrouping<string, StoredData> objectGroup in data.StoredItems.GroupBy(r => r.Name, StringComparer.Ordinal))
            {
                if (UniqueIdentifier.GetByName(objectGroup.Key) is not { } sceneObject)
                {
                    Tovic.LogWarning(objectGroup.Key + " was null");
                    continue;
                }
                List<TypeGroup> groups = objectGroup.GroupBy(r => r.Type, StringComparer.Ordinal)
                    .Select(g => new TypeGroup(g.Key, StoredKind(g.Key), g.ToList())).ToList();
                foreach (TypeGroup group in groups)
                {
                    try
                    {
                        RestoreGroup(sceneObject, group, groups);
                    }
                    catch (Exception e)
                    {
                        Tovic.LogWarning("Problem deserializing " + group.Name + " for " + sceneObject.name + " " + e);
                    }
                }
            }
        }

        private void RestoreGroup(GameObject sceneObject, TypeGroup group, List<TypeGroup> groups)
        {
            _progress++;
            LevelSerializer.RaiseProgress("Loading", (float)_progress / data.StoredItems.Count);
            if (group.Kind is not { } kind) return;
            loader.Last = sceneObject;
            bool cancel = false;
            Shared.RaiseLoadData(sceneObject, ref cancel);
            Shared.RaiseLoadComponent(sceneObject, ShortName(group.Name), ref cancel);
            if (cancel) return;
            List<Component?> present = ExactlyOfKind(sceneObject, kind);
            while (present.Count > group.Records.Count)
            {
                World.Current?.DestroyImmediate(present[^1]);
                present.RemoveAt(present.Count - 1);
            }
            if (kind == typeof(NavMeshAgent))
            {
                string id = group.Records[0].Name;
                Keepstone.AddFinalAction(() => RestoreAgents(id, kind, group.Records));
                return;
            }
            for (int slot = present.Count; slot < group.Records.Count; slot++)
                if (AddWithRequirements(sceneObject, kind, groups) is { } added) present.Add(added);
            present.RemoveAll(c => !EngineObject.Alive(c));
            for (int i = 0; i < present.Count; i++)
            {
                Tovic.Log("Deserializing {0} for {1}", ShortName(group.Name), Tovic.GetFullName(sceneObject));
                Fill(group.Records[i], present[i]!);
            }
        }

        /// <summary>Fills one component from its block in a numbering of its own; its postponed work joins the restore's.</summary>
        private static void Fill(StoredData record, Component component)
        {
            Keepstone.FinalProcess own = LevelSerializer.ReadComponents([(record.Data, component)]);
            Keepstone.FixupFunctions.AddRange(own.deferredSetters);
            Keepstone.FinalDeserialization.AddRange(own.deferredActions);
            Keepstone.DeserializedObject.AddRange(own.deserializedObjects);
            Shared.RaiseLoadedComponent(component);
        }

        /// <summary>The navigation agents, once the fixed step has passed: they must find the restored ground under them.</summary>
        private static void RestoreAgents(string id, Type kind, List<StoredData> records)
        {
            if (UniqueIdentifier.GetByName(id) is not { } sceneObject) return;
            List<Component?> present = ExactlyOfKind(sceneObject, kind);
            for (int slot = present.Count; slot < records.Count; slot++)
                if (TryAdd(sceneObject, kind) is { } added) present.Add(added);
            present.RemoveAll(c => !EngineObject.Alive(c));
            for (int i = 0; i < present.Count; i++) Fill(records[i], present[i]!);
        }

        /// <summary>
        /// One missing component, after the components its kind requires: of each required kind, the first stored
        /// kind of this object that is it or derives from it. Null when every attempt failed.
        /// </summary>
        private static Component? AddWithRequirements(GameObject sceneObject, Type kind, List<TypeGroup> groups)
        {
            foreach (Type required in Requirements(kind))
            {
                try
                {
                    TypeGroup source = groups.FirstOrDefault(g => g.Kind is { } k && required.IsAssignableFrom(k))
                        ?? throw new InvalidOperationException("No stored component of " + sceneObject.name + " is a " + required.FullName);
                    sceneObject.AddComponent(source.Kind!);
                }
                catch (Exception e)
                {
                    Log.Info(e.Message);
                }
            }
            return TryAdd(sceneObject, kind);
        }

        // An addition that keeps failing must not hold the restore in a loop.
        private static Component? TryAdd(GameObject sceneObject, Type kind)
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    return sceneObject.AddComponent(kind);
                }
                catch (Exception e)
                {
                    if (attempt < AddAttemptsPerSlot) continue;
                    Log.Warning("kpst: could not add " + kind.FullName + " to " + sceneObject.name + " after " + AddAttemptsPerSlot + " attempts: " + e.Message);
                    return null;
                }
            }
        }

        /// <summary>Every kind that <paramref name="kind"/> needs, directly or through another needed kind, in the order first named.</summary>
        internal static List<Type> Requirements(Type kind)
        {
            var all = new List<Type> { kind };
            for (int i = 0; i < all.Count; i++)
                foreach (RequireComponent r in all[i].GetCustomAttributes<RequireComponent>(inherit: true))
                    foreach (Type t in r.Types())
                        if (!all.Contains(t)) all.Add(t);
            all.RemoveAt(0);
            return all;
        }

        private static List<Component?> ExactlyOfKind(GameObject sceneObject, Type kind) =>
            sceneObject.GetComponents().Where(c => c.GetType() == kind).Cast<Component?>().ToList();

        private static string ShortName(string typeName) => typeName[(typeName.LastIndexOf('.') + 1)..];

        /// <summary>
        /// The component kind a record names, when a save may add it: one of the engine's concrete kinds or a
        /// registered scene component, as content may name. Any other name is left unread, so a save (or a level
        /// from another player) cannot make the game build an arbitrary kind.
        /// </summary>
        private static Type? StoredKind(string name)
        {
            Type? t = Keepstone.GetTypeEx(name);
            if (t is null) return null;
            bool named = t.Assembly == typeof(Component).Assembly || ComponentRegistry.Default.Contains(t);
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && named && Keepstone.IsAllowed(t)) return t;
            Log.Warning("kpst: a stored component names " + name + ", which is no kind a save may add; left out");
            return null;
        }

        private sealed record TypeGroup(string Name, Type? Kind, List<StoredData> Records);
    }
}
