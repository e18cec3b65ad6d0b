using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Characters.Sensors;

/// <summary>
/// An object's attitudes towards others (<c>Attitudes</c>): rules on the other's class attributes (a number
/// entry: class symbol, attribute, weight), rules on its tag (a text entry), and overrides for single objects
/// (a scripted-object entry), plus named emotions towards objects (number entries that name an object).
/// </summary>
internal static class AttitudeRules
{
    /// <summary>
    /// The sum of the rules, unless an override names the object. A negative attribute of the other always adds
    /// the weight; a positive one only when this object's own value is positive and different (two members of
    /// one team are not hostile; a missing own attribute counts as 0).
    /// </summary>
    internal static float Towards(VornEvent self, VornEvent? obj)
    {
        if (obj is null || !obj) return 0;
        float sum = 0;
        List<EvNode> list = self.Attitudes;
        for (int k = 0; k < list.Count; k++)
        {
            EvNode e = list[k];
            if (e.type == (int)EvType.EvNUMBER2)
            {
                if (!obj.ExistClassAttribute(e.s_value, e.varname)) continue;
                float o = obj.GetClassValueAsFloat(e.s_value, e.varname);
                if (o < 0) sum += e.f_value;
                else if (o > 0)
                {
                    float m = self.GetClassValueAsFloat(e.s_value, e.varname);
                    if (m > 0 && m != o) sum += e.f_value;
                }
            }
            else if (e.type == (int)EvType.EvSTRING0 && e.s_value == obj.tag) sum += e.f_value;
        }
        for (int k = 0; k < list.Count; k++)
            if (list[k].type == (int)EvType.EvVORN1 && ReferenceEquals(list[k].o_value, obj)) return list[k].f_value;
        return sum;
    }

    /// <summary>The first tag rule "Player" (for a player) or override of the object takes the value; else an override is appended.</summary>
    internal static void Set(VornEvent self, VornEvent? obj, float val)
    {
        if (obj is null || !obj) return;
        bool player = obj.CompareTag("Player");
        foreach (EvNode e in self.Attitudes)
        {
            bool match = (e.type == (int)EvType.EvSTRING0 && player && e.s_value == obj.tag)
                || (e.type == (int)EvType.EvVORN1 && ReferenceEquals(e.o_value, obj));
            if (!match) continue;
            e.f_value = val;
            return;
        }
        self.Attitudes.Add(new EvNode { type = (int)EvType.EvVORN1, o_value = obj, f_value = val });
    }

    /// <summary>The sum of every entry of that emotion, whichever object it names.</summary>
    internal static float Emotion(VornEvent self, string emotion, VornEvent? obj)
    {
        if (obj is null || !obj) return 0;
        float sum = 0;
        foreach (EvNode e in self.Attitudes)
            if (e.type == (int)EvType.EvNUMBER2 && e.varname == emotion) sum += e.f_value;
        return sum;
    }

    internal static void SetEmotion(VornEvent self, string emotion, VornEvent? obj, float val)
    {
        foreach (EvNode e in self.Attitudes)
        {
            if (e.type != (int)EvType.EvNUMBER2 || !ReferenceEquals(e.o_value, obj) || e.varname != emotion) continue;
            e.f_value = val;
            return;
        }
        self.Attitudes.Add(new EvNode { type = (int)EvType.EvNUMBER2, varname = emotion, o_value = obj, f_value = val });
    }
}
