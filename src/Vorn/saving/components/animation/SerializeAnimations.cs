using Vorn.Engine.Animation;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores a legacy animation's states in order: each state's values, its name and its clip's asset identity.
/// The restore waits for a final action, when the level's objects and assets are all in place: it stops
/// playback, adds back clips the component lacks, queues again the plays that were queued, and fills each
/// state with its stored values.
/// </summary>
[ComponentSerializerFor(typeof(Animation))]
public class SerializeAnimations : IComponentSerializer
{
    // The suffix the engine gives the copy a queued play makes of a state.
    private const string QueuedClone = " - Queued Clone";

    // A state's member image names its kind, which the engine cannot mark as storable itself.
    static SerializeAnimations() => Keepstone.AllowType(typeof(AnimationState));

    public byte[] Serialize(object component)
    {
        var animation = (Animation)component;
        var stored = new List<StoredState>();
        foreach (AnimationState state in animation.states)
        {
            stored.Add(new StoredState
            {
                data = Keepstone.SerializeForDeserializeInto(state),
                name = state.name,
                asset = SaveGameManager.Instance.GetAssetId(state.clip),
            });
        }
        return Keepstone.Serialize(stored);
    }

    public void Deserialize(byte[] data, object component)
    {
        var animation = (Animation)component;
        Keepstone.AddFinalAction(() => Restore(data, animation));
    }

    private static void Restore(byte[] data, Animation animation)
    {
        animation.Stop();
        var byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (AnimationState state in animation.states) byName[state.name] = state;
        if (Keepstone.Deserialize<List<StoredState>>(data) is not { } stored) return;
        foreach (StoredState entry in stored)
        {
            if (entry?.name is not { } name) continue;
            bool queued = name.Contains(QueuedClone, StringComparison.Ordinal);
            // A queued play's copy is made from its clip's own state: a missing clip is added under that name,
            // not under the copy's, which would leave a second, idle state named like the copy.
            string clipName = queued ? name.Replace(QueuedClone, "", StringComparison.Ordinal) : name;
            if (entry.asset is not null && !byName.ContainsKey(clipName) && animation[clipName] is null
                && SaveGameManager.Instance.GetAsset(entry.asset) is AnimationClip clip)
                animation.AddClip(clip, clipName);
            AnimationState? target = queued ? animation.PlayQueued(clipName) : animation[name];
            if (target is not null && entry.data is { } values) Keepstone.DeserializeInto(values, target);
        }
    }

    /// <summary>One stored state; the field names are written into every save.</summary>
    [Storable]
    public class StoredState
    {
        public byte[]? data;
        public string? name;
        public SaveGameManager.AssetReference? asset;
    }
}
