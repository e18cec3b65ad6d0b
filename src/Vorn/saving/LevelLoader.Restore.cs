/*
 * Brings a scene into line with a level record within one frame: unlisted objects go, missing ones
 * are made, then activation, parents and component state are applied. Restore runs these steps in
 * a fixed order, since each looks objects up by the identity ids that earlier ones settled. Along
 * the way the run collects the identities to inform, the objects restored and the postponed work.
 * Finish uses these after the fixed step, and Recover uses the same state when a run cannot
 * finish. Failures on a single object are mostly logged and passed over.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Serializer;

namespace Vorn.Saving;

public partial class LevelLoader
{
    // The run in progress, so that a loader destroyed mid-run still puts the game's clocks and flags back.
    private Run? _run;

    /// <summary>
    /// One run of the restore: what it remembers between its frames. The steps up to the components are here,
    /// the finishing step and the recovery in LevelLoader.Finishing.cs.
    /// </summary>
    private sealed partial class Run
    {
        private readonly LevelLoader _loader;
        private readonly float _timeScale;
        /// <summary>
        /// Holds the identities found in the scene first, then the created ones. Finish sends its
        /// messages in this order, and both Finish and Recover clear IsDeserializing through this
        /// list, so an identity flagged during creation must be added here.
        /// </summary>
        private readonly List<UniqueIdentifier> _informing = new();
        private readonly HashSet<GameObject> _restored = new();
        private Tovic.Logging? _logging;
        /// <summary>
        /// Null until RestoreComponents has taken the postponed work over; until then
        /// RunPostponedWork has nothing to do. End sets it back to null.
        /// </summary>
        private Keepstone.FinalProcess? _finalization;
        /// <summary>
        /// Set by End, it makes a later Recover return at once, so clocks and flags are not put
        /// back over a finished run.
        /// </summary>
        private bool _ended;

        /// <summary>
        /// Recover writes this into Time.fixedDeltaTime, so it must hold the step to return to
        /// before anything can fail; the constructor leaves it at 0.
        /// </summary>
        public float OldFixedStep;

        public Run(LevelLoader loader, float timeScale)
        {
            _loader = loader;
            _timeScale = timeScale;
            // The newest run takes the loader's slot; End empties the slot only if it still holds
            // the run that is ending.
            loader._run = this;
        }

        private LevelData Data => _loader.Data ?? throw new InvalidOperationException("The loader was given no level record");

        /// <summary>Everything from the preparation to the components, within one frame.</summary>
        public void Restore()
        {
            Prepare();
            // Removal comes before creation, because a fresh copy may carry identities the record
            // does not list, and these could be taken for unknown objects.
            if (!_loader.DontDelete) RemoveUnknownObjects();
            FillInformingList();
            CreateMissingObjects();
            SetUpStoredObjects();
            Parent();
            // This scale lasts only until Finish or Recover sets timeScaleAfterLoading.
            Time.timeScale = _timeScale;
            LevelSerializer.RaiseProgress("Initializing", 1);
            RestoreComponents();
        }

        private void Prepare()
        {
            if (LevelSerializer.ShouldCollect && _timeScale == 0) GC.Collect();
            LevelSerializer.RaiseProgress("Initializing", 0);
            if (Data.rootObject is { } root)
                Log.Info((IsStoredName(root) ? "Located " : "Not found ") + root);
        }

        private bool IsStoredName(string id) => Data.StoredObjectNames.Exists(i => i.Name == id);

        private void RemoveUnknownObjects()
        {
            var known = new HashSet<string>(Data.StoredObjectNames.Select(i => i.Name), StringComparer.Ordinal);
            // The whole list first: destroying and cancelling must not change who else is a candidate.
            List<UniqueIdentifier> candidates = UniqueIdentifier.AllIdentifiers.Where(u => !known.Contains(u.Id)).ToList();
            foreach (UniqueIdentifier candidate in candidates)
            {
                try
                {
                    bool cancel = false;
                    // A handler can keep the object by setting cancel. One that throws costs only
                    // this candidate, which then stays undestroyed while the loop goes on.
                    Shared.RaiseOnDestroyObject(candidate.gameObject, ref cancel);
                    if (!cancel) World.Current?.Destroy(candidate.gameObject);
                }
                catch (Exception e)
                {
                    Tovic.LogWarning("Problem destroying object " + NameOf(candidate) + " " + e);
                }
            }
        }

        /// <summary>
        /// Runs inside a catch block, where the object may already be gone; an exception from here
        /// would end the whole removal loop.
        /// </summary>
        private static string NameOf(Component c) => EngineObject.Alive(c) ? c.gameObject.name : "";

        private void FillInformingList()
        {
            foreach (StoredItem item in Data.StoredObjectNames)
                if (UniqueIdentifier.GetByName(item.Name)?.GetComponent<UniqueIdentifier>() is { } identity) _informing.Add(identity);
            LevelSerializer.RaiseProgress("Initializing", 0.25f);
        }

        private void CreateMissingObjects()
        {
            var place = new Vector3(0, 2000, 2000);
            foreach (StoredItem item in Data.StoredObjectNames)
            {
                try
                {
                    // Also covers a repeated name: once the first record has made its object, the
                    // second finds it and makes nothing.
                    if (UniqueIdentifier.GetByName(item.Name) is not null) continue;
                    // A record whose class id has no template falls back to an empty object. The
                    // cheap tests come first because AllTemplates, unless a table was set,
                    // searches the world at each read.
                    GameObject? made = !item.createEmptyObject && item.ClassId.Length > 0 && LevelSerializer.AllTemplates.TryGetValue(item.ClassId, out GameObject? template)
                        ? CopyTemplate(item, template, place)
                        : MakeEmpty(item, place);
                    if (made is null) continue;
                    // Spaces new objects apart: three in a row stand at X 0, 50 and 100. A
                    // cancelled copy uses up no place.
                    place.X += 50;
                    if (made.GetComponent<UniqueIdentifier>() is { } first) first.Id = item.Name;
                    made.name = item.SceneObjectName;
                    if (item.ChildIds.Count > 0) GiveChildIds(made, item.ChildIds);
                    if (item.Children.Count > 0) GiveDescendantIds(made, item.Children);
                }
                catch (Exception e)
                {
                    Log.Error(e.ToString());
                    Tovic.LogWarning("Problem creating an object " + item.SceneObjectName + " with classID " + item.ClassId + " " + e);
                }
            }
        }

        private GameObject? CopyTemplate(StoredItem item, GameObject template, Vector3 place)
        {
            bool cancel = false;
            Shared.RaiseCreateSceneObject(template, ref cancel);
            if (cancel)
            {
                Log.Warning("Cancelled");
                return null;
            }
            List<UniqueIdentifier> templateIds = OwnAndActiveBelow(template);
            // The copy's identities wake with the flag set, so their components can tell a restore from a spawn.
            foreach (UniqueIdentifier u in templateIds) u.IsDeserializing = true;
            GameObject copy;
            try
            {
                copy = World.Current!.Instantiate(template, place, Quaternion.Identity);
            }
            finally
            {
                // Clears the flag on the template even when the copying throws; otherwise later
                // spawns from it would look like restores. The copy's own flags stay set until the
                // run ends.
                foreach (UniqueIdentifier u in templateIds) u.IsDeserializing = false;
            }
            item.SceneObject = copy;
            if (copy.GetComponent<UniqueIdentifier>() is { } first)
            {
                first.Id = item.Name;
                if (first.Id == Data.rootObject) Log.Info("Set the root object on a template");
            }
            _informing.AddRange(OwnAndActiveBelow(copy));
            return copy;
        }

        // The object's own identities and those of its active descendants. A template is kept switched off, and so is
        // its copy until the stored activation is put back: the engine's child walk, which leaves out a switched-off
        // root, would find none of them, and the copy would never be told that its load is complete.
        private static List<UniqueIdentifier> OwnAndActiveBelow(GameObject root)
        {
            var found = new List<UniqueIdentifier>(root.GetComponents<UniqueIdentifier>());
            // Starts the engine's walk at each child rather than at the root, so a switched-off
            // root does not hide its active descendants; a switched-off child is still left out.
            for (int i = 0; i < root.transform.childCount; i++)
                found.AddRange(root.transform.GetChild(i).gameObject.GetComponentsInChildren<UniqueIdentifier>());
            return found;
        }

        private GameObject MakeEmpty(StoredItem item, Vector3 place)
        {
            var made = new GameObject("CreatedObject");
            made.transform.position = place;
            item.SceneObject = made;
            var identity = made.AddComponent<EmptyObjectIdentifier>();
            made.AddComponent<StoreMesh>();
            identity.IsDeserializing = true;
            identity.Id = item.Name;
            if (identity.Id == Data.rootObject) Log.Info("Set the root object on an empty");
            _informing.Add(identity);
            return made;
        }

        private static void GiveChildIds(GameObject made, List<string> ids)
        {
            UniqueIdentifier[] all = made.GetComponentsInChildren<UniqueIdentifier>();
            // Pairs by position and stops at the shorter list: with three identities and two ids,
            // the third identity keeps the id it has.
            for (int i = 0; i < Math.Min(all.Length, ids.Count); i++) all[i].Id = ids[i];
        }

        private void GiveDescendantIds(GameObject made, Dictionary<string, List<string>> children)
        {
            Dictionary<string, int> counts = _loader._indexDictionary;
            // The dictionary belongs to the loader and is reused, so counts left from the previous
            // object would shift this one's ids.
            counts.Clear();
            foreach (StoreInformation s in LevelSerializer.GetComponentsInChildrenWithClause(made))
            {
                if (!children.TryGetValue(s.ClassId, out List<string>? ids)) continue;
                int k = counts.GetValueOrDefault(s.ClassId);
                // With ids [x, y] for a class, its first object gets x and its second y; a third
                // throws. CreateMissingObjects logs that, and the object stays with the ids given
                // so far.
                if (k >= ids.Count)
                    throw new InvalidOperationException("The record lists " + ids.Count + " ids for class " + s.ClassId + " but the copy has more such objects");
                counts[s.ClassId] = k + 1;
                s.Id = ids[k];
            }
        }

        private void SetUpStoredObjects()
        {
            LevelSerializer.RaiseProgress("Initializing", 0.75f);
            foreach (StoredItem item in Data.StoredObjectNames)
            {
                if (UniqueIdentifier.GetByName(item.Name) is not { } o)
                {
                    Tovic.LogNow("Could not find " + item.SceneObjectName + " " + item.Name);
                    continue;
                }
                _restored.Add(o);
                // An empty component list removes nothing. Otherwise components whose full type
                // name is not listed go, except identities, which later lookups need, and the
                // transform.
                if (item.Components.Count > 0)
                    foreach (Component c in o.GetComponents())
                        if (c is not UniqueIdentifier && c is not Transform && !item.Components.ContainsKey(c.GetType().FullName ?? ""))
                            World.Current?.Destroy(c);
                SetActive(o, item.Active);
                if (item.setExtraData)
                {
                    o.layer = item.layer;
                    o.tag = item.tag;
                }
            }
            LevelSerializer.RaiseProgress("Initializing", 0.85f);
        }

        private void Parent()
        {
            // A separate pass after all creation, so a child may be listed before its parent. If
            // either is missing, the child stays where it is.
            foreach (StoredItem item in Data.StoredObjectNames)
            {
                if (string.IsNullOrEmpty(item.ParentName)) continue;
                GameObject? parent = UniqueIdentifier.GetByName(item.ParentName);
                GameObject? child = UniqueIdentifier.GetByName(item.Name);
                if (parent is not null && child is not null) Tovic.SetParent(child.transform, parent.transform);
            }
        }

        private void RestoreComponents()
        {
            // Stays open after this method returns, to cover the finishing step too; End disposes
            // it.
            _logging = new Tovic.Logging();
            using var split = new SerializationSplitScope();
            using var scope = new SerializationScope();
            new ComponentRestore(_loader, Data).Run();
            // Taken while both scopes are open, so closing them runs none of it: it runs after the fixed step.
            _finalization = Keepstone.TakeOwnershipOfFinalization();
        }
    }
}
