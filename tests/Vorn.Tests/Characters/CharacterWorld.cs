using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Tests.Core;

namespace Vorn.Tests.Characters;

/// <summary>
/// A loaded game scene with its manager and an empty game database, and helpers that give scripted objects
/// classes, events and bodies. Frames are 0.02 s.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const float Dt = 0.02f;
    public readonly CoreWorld Core = new();
    public VornCommon Vc = null!;
    public readonly VornDB Db = new();

    public CharacterWorld(Action<Scene>? more = null)
    {
        Core.Load("Game", s =>
        {
            Vc = CoreWorld.BuildGameRoot(m => m.vornDB = Db);
            more?.Invoke(s);
        });
        Core.Step();
        Vc.vornDB = Db;
    }

    public World World => Core.World;

    public int Count(VornEvent o, string e) => Core.Count(o, e);

    public void Step(int frames = 1) => Core.Step(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="max"/> frames have passed.</summary>
    public int StepUntil(Func<bool> done, int max = 1000)
    {
        for (int k = 0; k < max; k++)
        {
            if (done()) return k;
            Step();
        }
        return max;
    }

    /// <summary>A number attribute (kind number).</summary>
    public static EvNode Number(string name, float value) => new() { varname = name, type = (int)EvType.EvNUMBER2, f_value = value };

    public static VornClasses Class(string symbol, params EvNode[] attributes) => new() { class_symbol = symbol, LocalValues = [.. attributes] };

    /// <summary>Gives the object a template copy holding these classes; it counts as merged.</summary>
    public static VornCTemplate GiveClasses(VornEvent o, string templateSymbol, params VornClasses[] classes)
    {
        var t = new VornCTemplate { template_symbol = templateSymbol, values = [.. classes] };
        o.classTemplates.Add(t);
        o.wasUpdateTemplates = true;
        return t;
    }

    /// <summary>The class declares the event and the object's own list holds it (with a script that does nothing).</summary>
    public static void Declare(VornEvent o, VornClasses cls, string e)
    {
        cls.Events.Add(new UINode(e, "--nothing"));
        o.Events.Add(new UINode(e, "--nothing"));
    }

    /// <summary>A scripted person with a capsule (height 2) and a kinematic body, tagged as given.</summary>
    public static VornEvent Person(string name, Vector3 position, string tag = "PersonVorn")
    {
        VornEvent ve = CoreWorld.MakeObject(name, tag);
        ve.transform.position = position;
        CapsuleCollider capsule = ve.gameObject.AddComponent<CapsuleCollider>();
        capsule.height = 2;
        capsule.radius = 0.4f;
        capsule.center = new Vector3(0, 1, 0);
        ve.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        return ve;
    }

    public void Dispose() => Core.Dispose();
}
