/*
 * Describes the QuestTip call, made of an object, a quest and an info text; the caption shows only
 * the last two.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Shows a quest's tip.</summary>
[PropInfo("Simple/Quest Tip[QuestTip]")]
public sealed class FuncQuestTip : PropDialog
{
    public FuncQuestTip()
    {
        funcname = "QuestTip";
        schemedescfunc = "[In0]c[st1][st2]";
        desc = "Shows a quest's tip.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            // An empty object slot becomes "selected" before its row is drawn; a filled one is
            // kept.
            if (sindexsv[0].Length == 0) sindexsv[0] = "selected";
            Row(0, IO, "object");
            DefaultValue(1, "1");
            Row(1, S, "Quest nr or name");
            Row(2, S, "Info text");
        }, () => funcname + "(" + T(1) + "," + T(2) + ")");
    }
}
