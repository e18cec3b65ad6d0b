using System.Numerics;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>The manager's side of the scene save and restore.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// A cell from a variable record. A value text with "#Ti|" carries the type info after it (except
    /// "App/Player"); the value is read for text, float, vectors, bool and HTML colours, other kinds carry none.
    /// A number, vector or bool text that does not parse fails the calling command.
    /// </summary>
    public EvNode ConvertSaveMinPrefToEvNode(SaveMinPref o)
    {
        var cell = new EvNode { varname = o.n ?? "", type = o.t, options = (VariableOptions)o.o };
        string v = o.v ?? "";
        int ti = v.IndexOf("#Ti|", StringComparison.Ordinal);
        if (ti >= 0)
        {
            string info = v[(ti + 4)..];
            v = v[..ti];
            if (info != "App/Player") cell.typeInfo = info;
        }
        switch (o.t)
        {
            case 0: cell.s_value = v; break;
            case 2: cell.f_value = ValueText.ParseFloat(v); break;
            case 4:
                float[] p3 = ValueText.VectorParts(v);
                cell.v3_value = new Vector3(p3[0], p3[1], p3[2]);
                break;
            case 5:
                float[] p2 = ValueText.VectorParts(v);
                cell.v2_value = new Vector2(p2[0], p2[1]);
                break;
            case 6: cell.b_value = ValueText.ParseBool(v); break;
            case 9:
                if (ValueText.TryParseHtmlColor(v, out Vector4 c)) cell.color_value = c;
                break;
        }
        return cell;
    }

    /// <summary>After a restore: the creation steps again, and the links the restore cannot carry.</summary>
    public void OnDeserialized()
    {
        RunCreationSteps();
        Instance = this;
        ai = GetComponent<VornInventory>();
        if (!GameCamera) GameCamera = Camera.main;
        if (GameCamera) Vorn_camera = GameCamera!.GetComponent<VornCamera>();
    }

    /// <summary>When the manager's own restore is pending, its start steps run again.</summary>
    public void LoadComplete()
    {
        if (!wasdes) return;
        RunStartSteps();
    }

    /// <summary>Adds the object to the glow pass of the current manager; nothing without one.</summary>
    public static void RegisterObject(VornEvent glowObj)
    {
        if (Instance) Instance!._glowableObjects.Add(glowObj);
    }
}
