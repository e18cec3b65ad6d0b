/*
 * Describes the UseItem call, with an object, an item and a keyword string whose row is laid out
 * by hand.
 */
using Vorn.Engine.UI;

namespace Vorn.Editor.Descriptors;

/// <summary>Makes an object use an item.</summary>
[PropInfo("Simple/Use item [UseItem]")]
public sealed class FuncUseItem : PropDialog
{
    public FuncUseItem()
    {
        funcname = "UseItem";
        schemedescfunc = "[In0]c[In1][st2]";
        desc = "Makes an object use an item.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            Row(1, IO, "Item");
            VUILayout.BeginHorizontal();
            VUILayout.Label("Keywords:");
            // PopupTypes is passed the text and kind but no slot number, so curr_svalue names slot
            // 2 first.
            curr_svalue = 2;
            if (sindexsv[2].Length == 0) sindexsv[2] = "string value";
            PopupTypes(sindexsv[2], S);
            VUILayout.EndHorizontal();
        }, FormB);
    }
}
