/*
 * Holds a table of describer cases and checks it in both directions: controls to line, and line
 * back to controls. Workbench builds a world whose lists have a fixed order, Set turns the short
 * row notation into control choices, and Generate produces the line that must match character for
 * character. Since table rows pick entries by index, the order of the lists in Workbench and the
 * indexes in Cases have to change together. ConstructorTests borrows Workbench, Set and the gap
 * constant, so changes to them reach its tests too.
 */
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Scripting.Lines;

namespace Vorn.Tests.Editor;

/// <summary>
/// Every describer, generated from the panel the way the editor does it: control states in, the exact line out.
/// Rows are given per operand row ("-" for none): "th" this, "t:TEXT" text, "n:TEXT" number, "v:i", "o:i", "b:i"
/// the i-th entry of the variable, object or truth-value chooser; extras choose the operator lists and the
/// class-parameter and resource lists.
/// </summary>
public class DescriberTableTests
{
    /// <summary>
    /// The gap between the readable text and the tail. Lines are compared whole, so its width is
    /// part of the expected result.
    /// </summary>
    internal const string B = "                 ";

    /// <summary>
    /// Take Set Variable with "v:0|v:0|n:1" and "op:1": two rows choose variable 0, LV/clicks, the
    /// third types 1, and the operator is a plus. The text becomes LV/clicks=LV/clicks+1, and the
    /// tail gets s:1, a schema with three places and the pairs n0/v0 to n2/v2. A "-" row is one
    /// that Set leaves alone, often because an extra such as cp:0 fills that operand. An empty "n:"
    /// in the result row, as in the second ChangeClassParameter case, drops the "[nu3]=" part from
    /// the schema and the assignment from the text.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases() => new()
    {
        // group or node, key, rows, extras, line
        { "Simple", "SetActive", "th|b:0", "", "this:SetActive(false)" + B + "--{c:SetActive;d:c[go0][bo1];n0:th;v0:this;n1:bo;v1:false;}" },
        { "Condition", "Compare Variable", "v:0|n:5", "cond:0", "LV/clicks==5" + B + "--{c:Compare Variable;d:[0]==[1];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:nu;v1:5;}" },
        { "Condition", "Compare Variable", "v:0|n:5", "cond:1", "LV/clicks!=5" + B + "--{c:Compare Variable;s:5;d:[0]~=[1];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:nu;v1:5;}" },
        { "Condition", "Compare Variable", "v:1|n:2", "cond:5", "Gold<=2" + B + "--{c:Compare Variable;s:4;d:[0]<=[1];n0:g/QS/VQ_Gold;v0:VQ_Gold;n1:nu;v1:2;}" },
        { "Simple", "Set Variable", "v:0|n:7", "op:0", "LV/clicks=7" + B + "--{c:Set Variable;d:[0]=[1];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:nu;v1:7;}" },
        { "Simple", "Set Variable", "v:0|v:0|n:1", "op:1", "LV/clicks=LV/clicks+1" + B + "--{c:Set Variable;s:1;d:[0]=[1]+[2];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:l/Creator/LV/clicks;v1:LV/clicks;n2:nu;v2:1;}" },
        { "Simple", "Set Variable", "v:0|v:0|n:1", "op:5", "LV/clicks=LV/clicks!1" + B + "--{c:Set Variable;s:5;d:[0]=[1]![2];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:l/Creator/LV/clicks;v1:LV/clicks;n2:nu;v2:1;}" },
        { "Simple", "ChangeClassParameter", "th|-|n:3|v:0", "cp:0", "LV/clicks=this:ChangeClassParameter(hp,3)" + B + "--{c:ChangeClassParameter;d:[nu3]=[In0]c[st1][nu2];n0:th;v0:this;n1:g/VS/ClassParameters/Cphp;v1:hp;n2:nu;v2:3;n3:l/Creator/LV/clicks;v3:LV/clicks;}" },
        { "Simple", "ChangeClassParameter", "th|-|n:3|n:", "cp:0", "this:ChangeClassParameter(hp,3)" + B + "--{c:ChangeClassParameter;d:[In0]c[st1][nu2];n0:th;v0:this;n1:g/VS/ClassParameters/Cphp;v1:hp;n2:nu;v2:3;n3:nu;v3:;}" },
        { "Simple", "ChangeResource", "th|-|n:-1|v:0", "res:0", "LV/clicks=this:ChangeResource(Gold,-1)" + B + "--{c:ChangeResource;d:[nu3]=[In0]c[st1][nu2];n0:th;v0:this;n1:g/VS/Resources/ReGold;v1:Gold;n2:nu;v2:-1;n3:l/Creator/LV/clicks;v3:LV/clicks;}" },
        { "Simple", "UseItem", "th|o:1", "", "this:UseItem(Door,)" + B + "--{c:UseItem;d:[In0]c[In1][st2];n0:th;v0:this;n1:g/QS_Door;v1:Door;n2:g/;v2:;}" },
        { "Dialog", "Anim", "o:2|-|n:3|t:Wave", "", "[anim:Player,\"Wave\"]" + B + "--{c:Anim;d:[In0]c[st1][in2];ff:AnimSetInteger;n0:g/App/Player;v0:Player;n1:st;v1:Action;n2:nu;v2:3;n3:st;v3:Wave;}" },
        { "Dialog", "autocamera", "b:1", "", "[autocamera:true]" + B + "--{c:autocamera;d:c[st0];n0:bo;v0:true;}" },
        { "Dialog", "wait", "n:2", "", "[wait:2]" + B + "--{c:wait;d:c[nu0];n0:nu;v0:2;}" },
        { "Simple", "Anim", "th|-|n:3|t:Wave", "", "this Anim \"Wave\"" + B + "--{c:Anim;d:[In0]c[st1][in2];ff:AnimSetInteger;n0:th;v0:this;n1:st;v1:Action;n2:nu;v2:3;n3:st;v3:Wave;}" },
        { "Simple", "AudioPlay", "th|t:snd_boom|b:0", "", "Play boom" + B + "--{c:AudioPlay;d:c[go0][st1][bo2];n0:th;v0:this;n1:st;v1:snd_boom;n2:bo;v2:false;}" },
        { "Simple", "AudioPlay", "th|t:boom|b:0", "", "Play \"boom\"" + B + "--{c:AudioPlay;d:c[go0][st1][bo2];n0:th;v0:this;n1:st;v1:boom;n2:bo;v2:false;}" },
        { "Simple", "CallEventAfterTime", "th|t:OnOpen|n:2", "", "this Call Event '\"OnOpen\"'" + B + "--{c:CallEventAfterTime;d:[In0]c[st1][nu2];n0:th;v0:this;n1:st;v1:OnOpen;n2:nu;v2:2;}" },
        { "Simple", "CallEventForce", "th|t:OnOpen", "", "this Call Event '\"OnOpen\"'" + B + "--{c:CallEventForce;d:[In0]c[st1][bo2];n0:th;v0:this;n1:st;v1:OnOpen;n2:bo;v2:false;}" },
        { "Condition", "CheckItemInPocket", "th|t:Key", "", "this:CheckItemInPocket(\"Key\")" + B + "--{c:CheckItemInPocket;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:Key;}" },
        { "Simple", "CloseTo", "th|o:1|n:2", "", "this:CloseTo(Door,2)" + B + "--{c:CloseTo;d:[In0]c[go1][nu2];n0:th;v0:this;n1:g/QS_Door;v1:Door;n2:nu;v2:2;}" },
        { "Simple", "DestroyInventory4Slot", "th|t:Belt", "", "DestroyInventory in \"Belt\" for this" + B + "--{c:DestroyInventory4Slot;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:Belt;}" },
        { "Simple", "DestroyInventoryItems", "th", "", "DestroyInventoryItems for this" + B + "--{c:DestroyInventoryItems;d:[In0]c;n0:th;v0:this;}" },
        { "Simple", "Enemy", "th|o:2|b:1", "", "this:Enemy(Player,true)" + B + "--{c:Enemy;d:[In0]c[In1][bo2];n0:th;v0:this;n1:g/App/Player;v1:Player;n2:bo;v2:true;}" },
        { "Simple", "GetClassParameter", "th|-|v:0", "cp:0", "LV/clicks=this:GetClassParameter(hp)" + B + "--{c:GetClassParameter;d:[nu2]=[In0]c[st1];n0:th;v0:this;n1:g/VS/ClassParameters/Cphp;v1:hp;n2:l/Creator/LV/clicks;v2:LV/clicks;}" },
        { "Simple", "GetResource", "th|-|n:", "res:0", "this:GetResource(Gold)" + B + "--{c:GetResource;d:[In0]c[st1];n0:th;v0:this;n1:g/VS/Resources/ReGold;v1:Gold;n2:nu;v2:;}" },
        { "Simple", "GiveItem", "t:Key|th|o:2", "", "GiveItem(\"Key\",this,Player)" + B + "--{c:GiveItem;d:c[st0][In1][In2];n0:st;v0:Key;n1:th;v1:this;n2:g/App/Player;v2:Player;}" },
        { "Simple", "LoadScene", "t:Cave", "", "Load Scene\"Cave\"" + B + "--{c:LoadUserScene;d:c[st0];n0:st;v0:Cave;}" },
        { "Simple", "LookAt", "th|o:1", "", "this:LookAt(Door)" + B + "--{c:LookAt;d:[In0]c[go1];n0:th;v0:this;n1:g/QS_Door;v1:Door;}" },
        { "Simple", "LookAt", "th|o:0", "", "this:LookAt(Empty)" + B + "--{c:LookAt;d:[In0]c[go1];n0:th;v0:this;n1:ni;v1:Empty;}" },
        { "Simple", "MsgBox", "t:Hello", "", "MsgBox(\"Hello\")" + B + "--{c:MsgBox;d:c[st0];n0:st;v0:Hello;}" },
        { "Simple", "PutOnItem", "th|o:1", "", "this:PutOnItem(Door)" + B + "--{c:PutOnItem;d:[In0]c[In1];n0:th;v0:this;n1:g/QS_Door;v1:Door;}" },
        { "Simple", "QuestTip", "th|t:2|t:Find the key", "", "QuestTip(\"2\",\"Find the key\")" + B + "--{c:QuestTip;d:[In0]c[st1][st2];n0:th;v0:this;n1:st;v1:2;n2:st;v2:Find the key;}" },
        { "Simple", "SetClassParameter", "th|-|n:10", "cp:0", "this:SetClassParameter(hp,10)" + B + "--{c:SetClassParameter;d:[In0]c[st1][Ev2];n0:th;v0:this;n1:g/VS/ClassParameters/Cphp;v1:hp;n2:nu;v2:10;}" },
        { "Simple", "SetMoveType", "th|t:run|b:3", "", "this:SetMoveType(\"run\",True)" + B + "--{c:SetMoveType;d:[In0]c[st1][bo2];n0:th;v0:this;n1:st;v1:run;n2:g/VS/True;v2:True;}" },
        { "Simple", "SetPosition", "th|o:1", "", "this change position on Door" + B + "--{c:SetPosition;d:c[go0][vt1];n0:th;v0:this;n1:g/QS_Door;v1:Door;}" },
        { "Simple", "SetResource", "th|-|n:5", "res:0", "this:SetResource(Gold,5)" + B + "--{c:SetResource;d:[In0]c[st1][nu2];n0:th;v0:this;n1:g/VS/Resources/ReGold;v1:Gold;n2:nu;v2:5;}" },
        { "Simple", "SetValue", "th|t:open|b:3", "", "this:SetValue(\"open\",True)" + B + "--{c:SetValue;d:[In0]c[st1][Ev2];n0:th;v0:this;n1:st;v1:open;n2:g/VS/True;v2:True;}" },
        { "Simple", "ShowInventoryItems", "th|b:3", "", "ShowInventoryItems for this" + B + "--{c:ShowInventoryItems;d:[In0]c[bo1];n0:th;v0:this;n1:g/VS/True;v1:True;}" },
        { "Simple", "AutoText", "t:Hi", "", "Show(\"Hi\")" + B + "--{c:AutoText;d:c[st0];n0:st;v0:Hi;}" },
        { "Simple", "TakeItem", "th|o:1", "", "this:TakeItem(Door)" + B + "--{c:TakeItem;d:[In0]c[In1];n0:th;v0:this;n1:g/QS_Door;v1:Door;}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_describer_writes_the_line_its_controls_give(string group, string key, string rows, string extras, string line)
    {
        using EditorWorld w = Workbench(group);
        Set(w, rows, extras);
        // The text for people is compared along with the tail, so a wording change in a describer
        // has to be repeated in the table.
        Assert.Equal(line, w.Generate(key));
        Assert.Empty(w.Log.Errors);
        // The interpreter reads the same function and schema back, with no error.
        LinePlan plan = LineParser.Parse(line);
        // A describer with a full name is known to the interpreter by that one: the Anim lines
        // carry c:Anim but also ff:AnimSetInteger. Without a full name, funcname counts. The
        // closing null asserts that parsing reported no error.
        Assert.Equal((w.Describer(key).fullfuncname is { Length: > 0 } full ? full : w.Describer(key).funcname, w.Describer(key).schemedescfunc, null),
            (plan.Function, plan.Schema, plan.Error));
    }

    /// <summary>
    /// Runs the table backwards: the line is generated once, the controls are cleared, and opening
    /// must restore enough of them to write an identical line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Opening_a_describers_line_writes_the_same_line_back(string group, string key, string rows, string extras, string line)
    {
        using EditorWorld w = Workbench(group);
        Set(w, rows, extras);
        Assert.Equal(line, w.Generate(key));
        // The panel forgets what made the line: opening must show it from the line alone.
        w.Clear();
        // The line sits between two others at index 1, so a write to the wrong place, or one that
        // loses a neighbour, would show.
        var target = new UINode("OnClick", "first\n" + line + "\nlast");
        w.Open(line, target, 1);
        Assert.Equal("first\n" + line + "\nlast", target.Instructions);
        // The script already held the line, so an opening that did nothing would pass the check
        // above. A positive id rules that out: -1 is what remains when no describer is found, and
        // 0 is where the function list rests after a reset.
        Assert.True(LConstructor.SimpleFuncId > 0);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Every_describer_is_in_the_table()
    {
        // Several cases share a key, as Set Variable does with three, so keys are counted once.
        // Column 1 is the key.
        string[] keys = Cases().Select(c => (string)c[1]).Distinct().ToArray();
        Assert.Equal(33, keys.Length); // "Anim" stands for two: the group decides
        // Counts the describer classes by subclass and by an attribute set on the class itself,
        // not inherited. A new describer breaks this number until it is raised, and its table row
        // then raises the one above.
        Assert.Equal(34, typeof(PropDialog).Assembly.GetTypes().Count(t => t.IsSubclassOf(typeof(PropDialog)) && t.IsDefined(typeof(PropInfoAttribute), false)));
    }

    /// <summary>
    /// The schema is state of the describer that survives between calls. Once a result variable has
    /// put "[nu3]=" in front, emptying the result must take it off again, or the line would promise
    /// an assignment without a target.
    /// </summary>
    [Fact]
    public void A_result_emptied_on_regeneration_puts_the_plain_schema_back()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "th|-|n:3|v:0", "cp:0");
        LConstructor lc = LConstructor.Init();
        lc.ShowPropFunc("ChangeClassParameter", false);
        PropDialog d = w.Describer("ChangeClassParameter");
        // The flag is raised before each call to Properties, so that both count as a generation.
        LConstructor.wasGen = true;
        d.Properties();
        Assert.Equal("[nu3]=[In0]c[st1][nu2]", d.schemedescfunc);
        // The dashes leave the first three rows as chosen; only the fourth changes, from variable
        // 0 to an empty number. That is why v2:3 is still in the line below while v3 is empty.
        Set(w, "-|-|-|n:", "");
        LConstructor.wasGen = true;
        d.Properties();
        Assert.Equal("[In0]c[st1][nu2]", d.schemedescfunc);
        Assert.EndsWith("--{c:ChangeClassParameter;d:[In0]c[st1][nu2];n0:th;v0:this;n1:g/VS/ClassParameters/Cphp;v1:hp;n2:nu;v2:3;n3:nu;v3:;}", d.GenStr());
    }

    /// <summary>
    /// Properties returns a string without the schema and the full name, and GenStr called after it
    /// gives the complete line. Code that needs the stored form has to take it from GenStr.
    /// </summary>
    [Fact]
    public void The_animation_describers_first_writing_lacks_the_full_name_and_the_stored_line_has_it()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "th|-|n:3|t:Wave", "");
        LConstructor.Init();
        PropDialog d = w.Describer("Anim");
        LConstructor.wasGen = true;
        string first = d.Properties();
        Assert.DoesNotContain("ff:", first);
        Assert.DoesNotContain("d:", first);
        Assert.Contains(";d:[In0]c[st1][in2];ff:AnimSetInteger;", d.GenStr());
    }

    /// <summary>A world whose edited object, globals and lists hold what the table's rows choose from.</summary>
    internal static EditorWorld Workbench(string group)
    {
        // The variable starts at 0, the value that the interpreter test in ConstructorTests counts
        // up from.
        var w = new EditorWorld(lamp => lamp.SetFloatLocalValue("Creator/LV/clicks", 0));
        // Door and Player are two names for the same object. That is enough here, since the lines
        // hold names and paths rather than the object.
        w.Manager.SetVornGlobalValue("QS_Door", w.Lamp);
        w.Manager.SetVornGlobalValue("App/Player", w.Lamp);
        w.Manager.SetFloatGlobalValue("QS/VQ_Gold", 3);
        w.Manager.SetBoolGlobalValue("VS/False", false);
        w.Manager.SetBoolGlobalValue("VS/True", true);
        w.Manager.SetStringGlobalValue("VS/ClassParameters/Cphp", "hp");
        w.Manager.SetStringGlobalValue("VS/Resources/ReGold", "Gold");
        // The order gives the indexes behind "v:i": 0 is LV/clicks and 1 is VQ_Gold.
        w.OfferVariables("local variable/Creator/LV/clicks", "global variable/QS/VQ_Gold");
        // Each pair is a label and where its value comes from. "o:0" is Empty, written as kind ni,
        // "o:1" is Door and "o:2" is Player. The four control names are the choosers of the four
        // operand rows.
        w.Offer(LConstructor.lAllItemsCharacters, LConstructor.vAllItemsCharacters,
            ["veAllItemsCharacters", "veAllItemsCharacters2", "veAllItemsCharacters3", "veAllItemsCharacters4"],
            ("Empty", "nil"), ("Door", "global variable/QS_Door"), ("Player", "global variable/App/Player"));
        // Two spellings of each truth value differ in origin: entries 0 and 1 are literals, so b:0
        // gives n1:bo;v1:false, while 2 and 3 are globals, so b:3 gives g/VS/True with the value
        // True.
        w.Offer(LConstructor.lBools, LConstructor.vBools, ["veBools", "veBools2", "veBools3", "veBools4"],
            ("false", "bool value"), ("true", "bool value"), ("False", "global variable/VS/False"), ("True", "global variable/VS/True"));
        w.Offer(LConstructor.lClassParameters, LConstructor.vClassParameters, ["veClassParameters"], ("hp", "global variable/VS/ClassParameters/Cphp"));
        w.Offer(LConstructor.lResources, LConstructor.vResources, ["veResources"], ("Gold", "global variable/VS/Resources/ReGold"));
        // Conditions are recognised by the kind of the node in work, the other groups by funcType.
        // This is settled before Init because the functions on offer depend on it.
        if (group == "Condition") VvsRuntime.o_element = new DialogElement { podrodzaj = NodeKinds.Condition };
        else LConstructor.funcType = group;
        LConstructor.Init();
        // The dropdown is filled from the list after Init, so that an index in it and SimpleFuncId
        // mean the same entry.
        w.Dropdown("veFuncList").AddOptions(LConstructor.SimplePropFuncNamesList);
        return w;
    }

    /// <summary>
    /// Plays the user's part: for each operand row it chooses the kind and then fills the control
    /// that belongs to it, and the extras follow. Rows are separated by "|", so a text cannot
    /// contain one. A row that is "-" or not listed keeps its earlier state, which lets a second
    /// call change a single operand.
    /// </summary>
    internal static void Set(EditorWorld w, string rows, string extras)
    {
        string[] r = rows.Split('|');
        for (int row = 0; row < r.Length; row++)
        {
            string cell = r[row];
            if (cell == "-") continue;
            // The first two characters without a colon are the kind: "v:0" gives "v" and "th"
            // stays "th". A bare "n:" is still a number, with an empty argument that clears the
            // field.
            string kind = cell.Length >= 2 ? cell[..Math.Min(2, cell.Length)].TrimEnd(':') : cell;
            // Only the first colon separates, so a text may hold further colons.
            string arg = cell.Contains(':') ? cell[(cell.IndexOf(':') + 1)..] : "";
            // These are the positions in the kind selector. "th" falls to 5 and needs no value
            // control, so the switch below has no case for it.
            int code = kind switch { "v" => 0, "t" => 1, "n" => 2, "o" => 3, "b" => 4, _ => 5 };
            w.Choose(EditorWorld.KindSelector(row), code);
            switch (code)
            {
                // The variable choosers are numbered from 1 in every row, unlike the other
                // controls, whose first row has no number: veBools, then veBools2.
                case 0: w.Choose("veVQVar" + (row + 1), int.Parse(arg)); break;
                case 1: w.Type(EditorWorld.Row("veInputField", row), arg); break;
                case 2: w.Type(EditorWorld.Row("veNumField", row), arg); break;
                case 3: w.Choose(EditorWorld.Row("veAllItemsCharacters", row), int.Parse(arg)); break;
                case 4: w.Choose(EditorWorld.Row("veBools", row), int.Parse(arg)); break;
            }
        }
        // Empty entries are dropped, so an empty string means no extras and never reaches the
        // split at the colon.
        foreach (string extra in extras.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = extra.Split(':');
            // Any name other than cond, op and cp selects the resource list, which is how "res"
            // arrives there.
            string control = kv[0] switch { "cond" => "veConditions", "op" => "veOperators", "cp" => "veClassParameters", _ => "veResources" };
            w.Choose(control, int.Parse(kv[1]));
        }
    }
}
