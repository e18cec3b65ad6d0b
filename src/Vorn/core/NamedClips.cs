using System.Runtime.CompilerServices;
using Vorn.Engine.Audio;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// Clips that players' texts name: in conversations ("audio/" + a tag's value, a voice + "/" + a number) and in
/// scripts' sounds of an object. The names come from players' texts, so they load only through the resource
/// store, which refuses rooted names, ".." and backslashes; a refused or missing name is a missing clip.
/// </summary>
internal static class NamedClips
{
    public static AudioClip? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        ResourceStore store = Resources.Current;
        // A game without a content folder has no clips; the store would report the folder at every line.
        if (!Directory.Exists(store.ContentFolder)) return null;
        Taught taught = GameContext.Current.Part<Taught>();
        lock (taught.Stores)
        {
            if (!taught.Stores.TryGetValue(store, out _))
            {
                ClipResources.Teach(store);
                taught.Stores.Add(store, taught);
            }
        }
        return store.Load<AudioClip>(name);
    }

    /// <summary>The resource stores that have learned to load clips.</summary>
    internal sealed class Taught
    {
        public readonly ConditionalWeakTable<ResourceStore, object> Stores = new();
    }
}
