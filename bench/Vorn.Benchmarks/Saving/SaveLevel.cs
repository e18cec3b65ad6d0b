using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Saving;

namespace Vorn.Benchmarks.Saving;

/// <summary>
/// A level of stored objects for the save and restore benchmark, and the hand-written floor: the same values
/// written with a BinaryWriter in one pass and read back into the live objects, found by a dictionary of ids.
/// Each object has a store identity, a mesh renderer, a body and a scripted object with five locals.
/// </summary>
internal sealed class SaveLevel : IDisposable
{
    private static readonly string[] Tags = ["Untagged", "Respawn", "Finish", "EditorOnly"];

    public readonly World World;

    /// <summary>What the world logged, so a run can show the problems of a save or a restore.</summary>
    public readonly MemoryLogSink Log;
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "vorn-bench-save-" + Guid.NewGuid().ToString("N"));
    public readonly List<Entry> Objects = new();
    private readonly Dictionary<string, Entry> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>One stored object and the components the floor writes, taken once.</summary>
    internal sealed record Entry(string Id, GameObject Object, Transform Transform, Rigidbody Body, MeshRenderer Renderer, VornEvent Script);

    public SaveLevel(int count)
    {
        World = new World(Logger.InMemory(out Log));
        World.Services.DataFolder = DataFolder;
        VornPlatform.Assets = new NoAssets();
        Material[] palette = [new Material("Wood"), new Material("Stone"), new Material("Iron")];
        foreach (Material m in palette) _materials[m.name] = m;
        World.SceneManager.Register("Bench", _ =>
        {
            new GameObject("Save Game Manager").AddComponent<SaveGameManager>();
            var vc = new GameObject("VornCommon");
            vc.AddComponent<VornCommon>();
            vc.AddComponent<VornEvent>();
        });
        World.SceneManager.LoadScene("Bench");
        World.Step(0.02f);
        var random = new Random(44);
        for (int k = 0; k < count; k++)
        {
            var o = new GameObject("Crate" + k);
            string id = "crate-" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.AddComponent<StoreInformation>().Id = id;
            o.transform.localPosition = new Vector3(random.NextSingle() * 100, random.NextSingle() * 10, random.NextSingle() * 100);
            o.transform.localRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, 0, 0);
            o.transform.localScale = new Vector3(1 + random.NextSingle(), 1, 1);
            o.layer = k % 8;
            o.tag = Tags[k % Tags.Length];
            MeshRenderer renderer = o.AddComponent<MeshRenderer>();
            renderer.sharedMaterials = [palette[k % palette.Length]];
            Rigidbody body = o.AddComponent<Rigidbody>();
            body.mass = 1 + random.NextSingle() * 20;
            body.velocity = new Vector3(random.NextSingle(), 0, random.NextSingle());
            VornEvent script = o.AddComponent<VornEvent>();
            script.LocalValues.Add(Cell("hp", EvType.EvNUMBER2, n => n.f_value = 10 + k % 90));
            script.LocalValues.Add(Cell("weight", EvType.EvNUMBER2, n => n.f_value = random.NextSingle() * 50));
            script.LocalValues.Add(Cell("owner", EvType.EvSTRING0, n => n.s_value = "innkeeper"));
            script.LocalValues.Add(Cell("label", EvType.EvSTRING0, n => n.s_value = "crate of apples " + k));
            script.LocalValues.Add(Cell("opened", EvType.EvBOOL6, n => n.b_value = k % 3 == 0));
            var entry = new Entry(id, o, o.transform, body, renderer, script);
            Objects.Add(entry);
            _byId.Add(id, entry);
        }
        // Awake, then Start, so every identity has configured itself.
        for (int k = 0; k < 3; k++) World.Step(0.02f);
    }

    /// <summary>
    /// Lets the serializer take the plain records a scripted object carries (weapon types, cells, events, dialogue,
    /// templates, skills, ingredients, its runner). It once refused them and left every scripted object out of the
    /// snapshot; they carry the storable mark now, so this changes nothing and stays for the older figures' runs.
    /// </summary>
    public static void AllowScriptRecords()
    {
        foreach (Type t in new[]
                 {
                     typeof(Vorn.Characters.Weapons.VornWeapon), typeof(EvNode), typeof(UINode), typeof(VornDialog), typeof(VornCTemplate),
                     typeof(VornElementNode), typeof(VornSkill), typeof(VornIngredient), typeof(Vorn.Scripting.ScriptEventRunner),
                 })
            Vorn.Serializer.Keepstone.AllowType(t);
    }

    private static EvNode Cell(string name, EvType kind, Action<EvNode> fill)
    {
        var n = new EvNode { varname = name, type = (int)kind };
        fill(n);
        return n;
    }

    /// <summary>Steps frames until the loader has finished; the restore's waits are a fixed step and a frame end.</summary>
    public void RunUntilLoaded(LevelLoader loader)
    {
        for (int frames = 0; loader._loading; frames++)
        {
            if (frames > 20) throw new InvalidOperationException("the restore did not finish");
            World.Step(0.02f);
        }
    }

    /// <summary>Changes what the restore puts back, so a benchmark can check that it did.</summary>
    public void Disturb()
    {
        foreach (Entry e in Objects)
        {
            e.Transform.localPosition += Vector3.One;
            e.Body.mass += 1;
            e.Script.LocalValues[0].f_value = -1;
        }
    }

    // ---- the floor ----

    /// <summary>The floor's save: every value of every object in one pass.</summary>
    public byte[] FloorWrite()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Objects.Count);
            foreach (Entry e in Objects)
            {
                w.Write(e.Id);
                Write(w, e.Transform.localPosition);
                Quaternion r = e.Transform.localRotation;
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Z);
                w.Write(r.W);
                Write(w, e.Transform.localScale);
                w.Write(e.Object.activeSelf);
                w.Write(e.Object.layer);
                w.Write(e.Object.tag);
                Rigidbody b = e.Body;
                Write(w, b.velocity);
                Write(w, b.angularVelocity);
                w.Write(b.mass);
                w.Write(b.drag);
                w.Write(b.angularDrag);
                w.Write(b.isKinematic);
                w.Write(b.useGravity);
                w.Write((int)b.constraints);
                w.Write(e.Renderer.enabled);
                w.Write(e.Renderer.sharedMaterial?.name ?? "");
                List<EvNode> locals = e.Script.LocalValues;
                w.Write(locals.Count);
                foreach (EvNode n in locals)
                {
                    w.Write(n.varname);
                    w.Write(n.type);
                    switch ((EvType)n.type)
                    {
                        case EvType.EvSTRING0: w.Write(n.s_value); break;
                        case EvType.EvBOOL6: w.Write(n.b_value); break;
                        default: w.Write(n.f_value); break;
                    }
                }
            }
        }
        return stream.ToArray();
    }

    /// <summary>The floor's restore: reads every value back into the object of its id.</summary>
    public void FloorRead(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data, writable: false), System.Text.Encoding.UTF8);
        int count = r.ReadInt32();
        for (int k = 0; k < count; k++)
        {
            Entry e = _byId[r.ReadString()];
            e.Transform.localPosition = ReadVector(r);
            e.Transform.localRotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            e.Transform.localScale = ReadVector(r);
            e.Object.SetActive(r.ReadBoolean());
            e.Object.layer = r.ReadInt32();
            e.Object.tag = r.ReadString();
            Rigidbody b = e.Body;
            b.velocity = ReadVector(r);
            b.angularVelocity = ReadVector(r);
            b.mass = r.ReadSingle();
            b.drag = r.ReadSingle();
            b.angularDrag = r.ReadSingle();
            b.isKinematic = r.ReadBoolean();
            b.useGravity = r.ReadBoolean();
            b.constraints = (RigidbodyConstraints)r.ReadInt32();
            e.Renderer.enabled = r.ReadBoolean();
            if (_materials.TryGetValue(r.ReadString(), out Material? material)) e.Renderer.sharedMaterial = material;
            List<EvNode> locals = e.Script.LocalValues;
            int n = r.ReadInt32();
            for (int i = 0; i < n; i++)
            {
                string name = r.ReadString();
                int type = r.ReadInt32();
                EvNode? cell = locals.Find(c => c.varname == name);
                if (cell is null) locals.Add(cell = new EvNode { varname = name });
                cell.type = type;
                switch ((EvType)type)
                {
                    case EvType.EvSTRING0: cell.s_value = r.ReadString(); break;
                    case EvType.EvBOOL6: cell.b_value = r.ReadBoolean(); break;
                    default: cell.f_value = r.ReadSingle(); break;
                }
            }
        }
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class NoAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}
