using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core;

/// <summary>
/// The keeper of objects carried across scene loads, on the root "VornBetweenLevels". It survives every load and
/// lists what it carries by identity; the list only grows. A second keeper removes its own object.
/// </summary>
[SceneComponent]
public sealed class VornBetweenLevels : Behaviour
{
    /// <summary>The current world's keeper.</summary>
    public static VornBetweenLevels? Instance
    {
        get => GameContext.Current.BetweenLevels;
        set => GameContext.Current.BetweenLevels = value;
    }

    public List<dontDL> dontDestroyList = new();

    protected override void Awake()
    {
        World? world = World.Current;
        if (Instance && !ReferenceEquals(Instance, this))
        {
            world?.Destroy(gameObject);
            return;
        }
        world?.DontDestroyOnLoad(gameObject);
        Instance = this;
    }

    /// <summary>The keeper on "/VornBetweenLevels", or a new root object with one.</summary>
    internal static VornBetweenLevels FindOrCreate()
    {
        if (GameObject.Find("/VornBetweenLevels")?.GetComponent<VornBetweenLevels>() is { } found) return found;
        return new GameObject("VornBetweenLevels").AddComponent<VornBetweenLevels>();
    }

    public void AddToList(GameObject obj, string g) => dontDestroyList.Add(new dontDL { objguid = g, obj = obj, objtag = obj.tag });

    public bool CheckList(string str) => dontDestroyList.Exists(d => d.objguid == str);

    /// <summary>An object that takes another identity stays listed, once, under the identity it now has.</summary>
    internal void Relabel(GameObject obj, string g)
    {
        foreach (dontDL d in dontDestroyList)
            if (ReferenceEquals(d.obj, obj)) d.objguid = g;
    }

    /// <summary>Only entries whose object still exists count.</summary>
    public bool CheckName(string str) => dontDestroyList.Exists(d => d.obj && d.obj!.name == str);

    /// <summary>The tag recorded when added counts, even when the object is gone.</summary>
    public bool CheckTag(string str) => dontDestroyList.Exists(d => d.objtag == str);
}
