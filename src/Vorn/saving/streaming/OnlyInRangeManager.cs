using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;
using Vorn.Serializer;

namespace Vorn.Saving;

/// <summary>
/// Keeps template copies marked with <see cref="InRangeItem"/> alive only near this object: after each frame's
/// updates every entry is tested; one object out of range starts going to its file on odd frames, and one whose
/// remembered position is back in range starts coming back on even frames. Each routine spreads its snapshot,
/// file work and destruction (or read and restore) over separate frames.
/// </summary>
[SceneComponent]
public class OnlyInRangeManager : Behaviour
{
    // Lists kept free of repeats rather than hash sets: the binary store reads lists, and the queues must
    // hand out entries in the order they joined.
    [SerializeThis] internal List<InRange> rangedItems = new();
    [SerializeThis] internal List<InRange> hideList = new();
    [SerializeThis] internal List<InRange> viewList = new();

    /// <summary>The radius, in world units; exactly this far counts as out.</summary>
    public float range = 5f;

    /// <summary>The manager that woke last in this world.</summary>
    public static OnlyInRangeManager? Instance
    {
        get => GameContext.Current.Part<Current>().Manager is { } m && m ? m : null;
        private set => GameContext.Current.Part<Current>().Manager = value;
    }

    // The entries are stored with the manager, so the reader must accept their kind.
    static OnlyInRangeManager() => Keepstone.AllowType(typeof(InRange));

    protected override void Awake() => Instance = this;

    protected override void LateUpdate()
    {
        if (LevelSerializer.IsDeserializing) return;
        Vector3 p = transform.position;
        float r2 = range * range;
        foreach (InRange entry in rangedItems) entry.Test(this, p, r2);
        bool odd = (Time.frameCount & 1) == 1;
        if (odd && TakeFirst(hideList) is { } hide) StartRoutine(HideItem(hide));
        if (!odd && TakeFirst(viewList) is { } view) StartRoutine(ViewItem(view));
    }

    /// <summary>Registers a template copy; one without a template identity, or whose id is held already, is ignored.</summary>
    public void AddRangedItem(GameObject sceneObject)
    {
        if (sceneObject.GetComponent<TemplateIdentifier>() is not { } identity) return;
        string id = identity.Id;
        if (rangedItems.Any(e => e.id == id)) return;
        if (FarObjectFiles.PathOf(id) is null) return;
        rangedItems.Add(new InRange { id = id, transform = sceneObject.transform });
    }

    /// <summary>Forgets a present object and deletes its file; an entry being hidden or shown is left alone.</summary>
    public void DestroyRangedItem(GameObject sceneObject)
    {
        // Found by the object it holds, never by id alone: a restore destroys the scene's fresh copy of an object
        // its record holds as hidden, and that copy shares the hidden entry's id, whose file must stay.
        InRange? entry = rangedItems.FirstOrDefault(e => ReferenceEquals(e.transform, sceneObject.transform));
        if (entry is null || entry.inprogress) return;
        if (FarObjectFiles.PathOf(entry.id) is { } file && File.Exists(file))
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException e)
            {
                Log.Error($"Far object file {file} could not be deleted: {e.Message}");
            }
        }
        rangedItems.Remove(entry);
    }

    /// <summary>Writes the entry's object tree to its file and destroys the object, one step a frame.</summary>
    public IEnumerator HideItem(InRange entry)
    {
        if (!entry.transform) yield break;
        if (FarObjectFiles.PathOf(entry.id) is not { } file)
        {
            Forget(entry);
            yield break;
        }
        byte[] snapshot;
        LevelSerializer.DontCollect();
        try
        {
            snapshot = LevelSerializer.SerializeLevel(false, entry.id);
        }
        catch (Exception e)
        {
            // The entry stays in progress and its object stays where it is: it is not streamed again.
            LevelSerializer.Collect();
            Log.Error($"Far object {entry.id} could not be stored: {e.Message}");
            yield break;
        }
        yield return new WaitForEndOfFrame();
        LevelSerializer.Collect();
        try
        {
            AtomicFile.WriteAllBytes(file, snapshot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Far object file {file} could not be written: {e.Message}");
            yield break;
        }
        yield return null;
        // The whole file went in one write above; this frame stands where closing it was.
        yield return new WaitForEndOfFrame();
        if (entry.transform is { } t && t)
        {
            entry.lastPosition = t.position;
            World.Current?.Destroy(t.gameObject);
        }
        yield return new WaitForEndOfFrame();
        entry.transform = null;
        entry.inprogress = false;
    }

    /// <summary>Reads the entry's file and restores its object into the running scene, one step a frame.</summary>
    public IEnumerator ViewItem(InRange entry)
    {
        if (FarObjectFiles.PathOf(entry.id) is not { } file)
        {
            Forget(entry);
            yield break;
        }
        if (!File.Exists(file))
        {
            // Nothing can bring the object back; an entry left in progress would never be tested again.
            Log.Error($"Far object file {file} is missing; the object {entry.id} is forgotten");
            Forget(entry);
            yield break;
        }
        yield return new WaitForEndOfFrame();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Far object file {file} could not be read: {e.Message}");
            yield break;
        }
        yield return new WaitForEndOfFrame();
        bool complete = false;
        LevelLoader? ran = null;
        LevelSerializer.DontCollect();
        try
        {
            LevelSerializer.LoadNow(bytes, true, false, loader =>
            {
                ran = loader;
                complete = true;
                LevelSerializer.Collect();
            });
        }
        catch (ArgumentException e)
        {
            LevelSerializer.Collect();
            Log.Error($"Far object file {file} does not hold an object: {e.Message}; the object {entry.id} is forgotten");
            Forget(entry);
            yield break;
        }
        while (!complete) yield return null;
        if (ran?.Last is { } last && last)
        {
            entry.transform = last.transform;
            entry.inprogress = false;
        }
        else
        {
            Log.Error($"Far object file {file} restored no object; the object {entry.id} is forgotten");
            Forget(entry);
        }
    }

    private void Forget(InRange entry)
    {
        rangedItems.Remove(entry);
        hideList.Remove(entry);
        viewList.Remove(entry);
    }

    private static InRange? TakeFirst(List<InRange> queue)
    {
        if (queue.Count == 0) return null;
        InRange entry = queue[0];
        queue.RemoveAt(0);
        entry.inprogress = true;
        return entry;
    }

    /// <summary>One streamed object: present (its transform) or hidden in its file (its last position).</summary>
    public sealed class InRange
    {
        /// <summary>The object's transform; none while it is hidden.</summary>
        public Transform? transform;
        public Vector3 lastPosition;
        private bool _inprogress;
        /// <summary>The id of the object's template identity.</summary>
        public string id = "";
        /// <summary>Consecutive tests within range.</summary>
        public int count;

        /// <summary>A hide or show runs for this entry; setting it starts the in-range count again.</summary>
        /// <remarks>Not stored: the routine it stands for does not outlive a save, and an entry read back in
        /// progress would never be tested again.</remarks>
        [DoNotSerialize]
        public bool inprogress
        {
            get => _inprogress;
            set
            {
                _inprogress = value;
                count = 0;
            }
        }

        /// <summary>
        /// One range test against <paramref name="position"/>: a present object joins the hide queue at the first
        /// test out of range and leaves it after four tests in a row inside; a hidden one joins the show queue after
        /// four tests in a row inside and leaves it at the first test outside.
        /// </summary>
        public void Test(OnlyInRangeManager manager, Vector3 position, float sqrRange)
        {
            if (_inprogress) return;
            bool present = transform is { } t && t;
            float d2 = Vector3.DistanceSquared(present ? transform!.position : lastPosition, position);
            List<InRange> queue = present ? manager.hideList : manager.viewList;
            if (d2 < sqrRange)
            {
                count++;
                if (count < 4) return;
                if (present) queue.Remove(this);
                else if (!queue.Contains(this)) queue.Add(this);
            }
            else
            {
                count = 0;
                if (!present) queue.Remove(this);
                else if (!queue.Contains(this)) queue.Add(this);
            }
        }
    }

    private sealed class Current
    {
        public OnlyInRangeManager? Manager;
    }
}
