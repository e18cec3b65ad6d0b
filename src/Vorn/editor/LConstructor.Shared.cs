/*
 * Passes static property reads and writes through to the SharedState object supplied by the
 * current GameContext, so callers can use them like plain static fields. A caller sets
 * EditInstruction, EditLine and TxtToAdd (and DialogEditInstruction for a condition) before
 * ShowOnGUI; the rows then exchange operands with the controls through the choice lists, and
 * WriteBack takes the finished line from TxtToAdd. Texts, flags and lists are fields of the state,
 * while controls and dropdowns sit in two arrays addressed by fixed positions. Those positions
 * have to agree with the two name tables, which are static data and need no context.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine.UI;

namespace Vorn.Editor;

// The constructor's class-wide state: one copy per world (its game context), shared by every constructor
// instance, the descriptors and the editor. Scripts and the editor's scene reach these by name.
public sealed partial class LConstructor
{
    /// <summary>
    /// The context is looked up again on each access, so the same property can give another world's
    /// state once the current context changes. A list kept in a local variable still belongs to the
    /// context it was read from.
    /// </summary>
    private static SharedState Shared => GameContext.Current.Part<SharedState>();
    // ---- edit state ----

    public static string TxtToAdd { get => Shared.TxtToAdd; set => Shared.TxtToAdd = value; }
    /// <summary>
    /// WriteBack stores nothing while this is null. Otherwise it splits the node's Instructions at
    /// line breaks, and EditLine picks the place.
    /// </summary>
    public static UINode? EditInstruction { get => Shared.EditInstruction; set => Shared.EditInstruction = value; }
    /// <summary>
    /// Needed only when EditLine is -100 or lower. WriteBack then takes the lines of
    /// EditInstruction, replaces the first with TxtToAdd and puts the joined text into this
    /// element's conditions; Instructions itself stays unchanged. So EditInstruction must be set as
    /// well, and the slot must exist, or the line is not stored.
    /// </summary>
    public static DialogElement? DialogEditInstruction { get => Shared.DialogEditInstruction; set => Shared.DialogEditInstruction = value; }
    /// <summary>
    /// Holds either a zero-based line number or a coded place. For a three-line text, 1 replaces
    /// the second line, while -1 or 3 appends. From -100 down it names a condition slot as -100 -
    /// EditLine, so -100 is slot 0 and -102 is slot 2. The values -2 to -99 match no branch of
    /// WriteBack and store nothing.
    /// </summary>
    public static int EditLine { get => Shared.EditLine; set => Shared.EditLine = value; }
    public static VornEvent? AEvent { get => Shared.AEvent; set => Shared.AEvent = value; }
    public static VornDialog? ADialog { get => Shared.ADialog; set => Shared.ADialog = value; }
    /// <summary>
    /// A position in SimplePropFuncEditor, also used as the position in the function dropdown; -1
    /// means none is chosen. ShowOnGUI parses the text in TxtToAdd only when this is -1 on entry,
    /// so it must be reset before another stored line is opened.
    /// </summary>
    public static int SimpleFuncId { get => Shared.SimpleFuncId; set => Shared.SimpleFuncId = value; }
    public static string funcType { get => Shared.funcType; set => Shared.funcType = value; }
    /// <summary>
    /// Sets the direction of the rows: true reads the controls into the describer's slots, false
    /// fills the controls from the slots. ShowOnGUI also tests it at the end to decide whether
    /// WriteBack may run, then clears it. ShowPropFunc clears it first, so choosing a describer
    /// only shows its slots.
    /// </summary>
    public static bool wasGen { get => Shared.wasGen; set => Shared.wasGen = value; }
    /// <summary>
    /// Makes ShowOnGUI take a leading "--" off the comment and put it back in front of the finished
    /// line, so the dashes are not doubled: "--note" becomes "note" and then "--note##" plus the
    /// line. It also turns wasGen on after the rows have been handled, so the line goes on to be
    /// stored even when the rows were only shown.
    /// </summary>
    public static bool commentwas { get => Shared.commentwas; set => Shared.commentwas = value; }
    public static int basicShow { get => Shared.basicShow; set => Shared.basicShow = value; }

    // ---- registration ----

    public static string[] SimplePropFuncNamesList { get => Shared.SimplePropFuncNamesList; set => Shared.SimplePropFuncNamesList = value; }
    /// <summary>
    /// The order matters, because SimpleFuncId and the function dropdown both hold positions in
    /// this list; inserting or sorting while a describer is chosen makes them point to another
    /// entry. An entry's proped can be null, which the search by funcname in Open checks for. That
    /// search takes the first match.
    /// </summary>
    public static List<PropFuncEditor> SimplePropFuncEditor { get => Shared.SimplePropFuncEditor; set => Shared.SimplePropFuncEditor = value; }
    public static List<string> LoptionsObj { get => Shared.LoptionsObj; set => Shared.LoptionsObj = value; }

    // ---- value lists: labels (l), value texts (v), dropdown options (d), scripted objects (Ve) ----

    public static List<string> lFuncList { get => Shared.lFuncList; set => Shared.lFuncList = value; }
    public static List<string> vFuncList { get => Shared.vFuncList; set => Shared.vFuncList = value; }
    public static List<string> lScenes { get => Shared.lScenes; set => Shared.lScenes = value; }
    public static List<string> vScenes { get => Shared.vScenes; set => Shared.vScenes = value; }
    public static List<string> lCharacters { get => Shared.lCharacters; set => Shared.lCharacters = value; }
    public static List<OptionData> dCharacters { get => Shared.dCharacters; set => Shared.dCharacters = value; }
    public static List<string> vCharacters { get => Shared.vCharacters; set => Shared.vCharacters = value; }
    public static List<string> lItems { get => Shared.lItems; set => Shared.lItems = value; }
    public static List<OptionData> dItems { get => Shared.dItems; set => Shared.dItems = value; }
    public static List<string> vItems { get => Shared.vItems; set => Shared.vItems = value; }
    /// <summary>
    /// Paired by position with vAllItemsCharacters. ReadChoice stores the label as the operand's
    /// value and the entry at the same position of the other list as its kind. When a line is
    /// shown, the label is searched with IndexOf, so of two equal labels the first is selected.
    /// </summary>
    public static List<string> lAllItemsCharacters { get => Shared.lAllItemsCharacters; set => Shared.lAllItemsCharacters = value; }
    public static List<OptionData> dAllItemsCharacters { get => Shared.dAllItemsCharacters; set => Shared.dAllItemsCharacters = value; }
    /// <summary>
    /// Has to be filled, cut and ordered together with lAllItemsCharacters. ReadChoice checks the
    /// position against both counts and leaves the slot's value and kind alone if either list is
    /// too short, but it cannot notice two lists of equal length in different order.
    /// </summary>
    public static List<string> vAllItemsCharacters { get => Shared.vAllItemsCharacters; set => Shared.vAllItemsCharacters = value; }
    /// <summary>
    /// The element type allows null, so an entry has to be checked before it is used.
    /// </summary>
    public static List<VornEvent?> VeAllItemsCharacters { get => Shared.VeAllItemsCharacters; set => Shared.VeAllItemsCharacters = value; }
    public static List<OptionData> dAllItemsCharactersNoSelect { get => Shared.dAllItemsCharactersNoSelect; set => Shared.dAllItemsCharactersNoSelect = value; }
    public static List<string> vAllItemsCharactersNoSelect { get => Shared.vAllItemsCharactersNoSelect; set => Shared.vAllItemsCharactersNoSelect = value; }
    public static List<string> lAllItemsCharactersNoSelect { get => Shared.lAllItemsCharactersNoSelect; set => Shared.lAllItemsCharactersNoSelect = value; }
    public static List<VornEvent?> VeAllItemsCharactersNoSelect { get => Shared.VeAllItemsCharactersNoSelect; set => Shared.VeAllItemsCharactersNoSelect = value; }
    public static List<string> lVQVar { get => Shared.lVQVar; set => Shared.lVQVar = value; }
    /// <summary>
    /// A variable row uses the dropdown position as an index here. The whole entry becomes the
    /// operand's kind, and the entry without its prefix becomes the value: "local
    /// variable/Creator/gold" gives the value "gold". A position outside the list leaves value and
    /// kind as they were.
    /// </summary>
    public static List<string> vVQVar { get => Shared.vVQVar; set => Shared.vVQVar = value; }
    public static List<string> lAnimations { get => Shared.lAnimations; set => Shared.lAnimations = value; }
    public static List<string> vAnimations { get => Shared.vAnimations; set => Shared.vAnimations = value; }
    public static List<string> lResources { get => Shared.lResources; set => Shared.lResources = value; }
    public static List<string> vResources { get => Shared.vResources; set => Shared.vResources = value; }
    public static List<string> lClassParameters { get => Shared.lClassParameters; set => Shared.lClassParameters = value; }
    public static List<string> vClassParameters { get => Shared.vClassParameters; set => Shared.vClassParameters = value; }
    public static List<string> lBools { get => Shared.lBools; set => Shared.lBools = value; }
    /// <summary>
    /// The chosen entry becomes the slot's kind, and EditCode must recognise it later to show the
    /// row as a truth value again, as it does "global variable/VS/True". A kind it does not
    /// recognise falls back to the scheme's flags, where Strings, Numbers and InteractiveObjects
    /// come before Bools.
    /// </summary>
    public static List<string> vBools { get => Shared.vBools; set => Shared.vBools = value; }
    public static List<string> lEvents { get => Shared.lEvents; set => Shared.lEvents = value; }
    /// <summary>
    /// Events have a list for each numbered variant, whereas the four operand rows share one pair
    /// of lists for objects and one for truth values.
    /// </summary>
    public static List<string> lEvents2 { get => Shared.lEvents2; set => Shared.lEvents2 = value; }
    public static List<string> lEvents3 { get => Shared.lEvents3; set => Shared.lEvents3 = value; }
    public static List<string> lEvents4 { get => Shared.lEvents4; set => Shared.lEvents4 = value; }
    public static List<string> vEvents { get => Shared.vEvents; set => Shared.vEvents = value; }
    public static List<string> vEvents2 { get => Shared.vEvents2; set => Shared.vEvents2 = value; }
    public static List<string> vEvents3 { get => Shared.vEvents3; set => Shared.vEvents3 = value; }
    public static List<string> vEvents4 { get => Shared.vEvents4; set => Shared.vEvents4 = value; }
    public static List<string> lEventsVS { get => Shared.lEventsVS; set => Shared.lEventsVS = value; }
    public static List<string> vEventsVS { get => Shared.vEventsVS; set => Shared.vEventsVS = value; }

    // ---- the panel's controls and the dropdowns on them ----

    public static VornEvent? veFuncList { get => Shared.Controls[0]; set => Shared.Controls[0] = value; }
    /// <summary>
    /// The index is the control's position in ControlNames, so a property, its name and its array
    /// slot have to be moved together.
    /// </summary>
    public static VornEvent? veScenes { get => Shared.Controls[1]; set => Shared.Controls[1] = value; }
    public static VornEvent? veCharacters { get => Shared.Controls[2]; set => Shared.Controls[2] = value; }
    public static VornEvent? veItems { get => Shared.Controls[3]; set => Shared.Controls[3] = value; }
    /// <summary>
    /// The first variable control carries a 1, while the first control of the other row kinds has
    /// no number. RowOf counts from 0, so row 0 uses this one and row 1 uses veVQVar2.
    /// </summary>
    public static VornEvent? veVQVar1 { get => Shared.Controls[4]; set => Shared.Controls[4] = value; }
    public static VornEvent? veVQVar2 { get => Shared.Controls[5]; set => Shared.Controls[5] = value; }
    public static VornEvent? veVQVar3 { get => Shared.Controls[6]; set => Shared.Controls[6] = value; }
    public static VornEvent? veVQVar4 { get => Shared.Controls[7]; set => Shared.Controls[7] = value; }
    public static VornEvent? veAnimations { get => Shared.Controls[8]; set => Shared.Controls[8] = value; }
    public static VornEvent? veResources { get => Shared.Controls[9]; set => Shared.Controls[9] = value; }
    public static VornEvent? veClassParameters { get => Shared.Controls[10]; set => Shared.Controls[10] = value; }
    public static VornEvent? veAllItemsCharacters { get => Shared.Controls[11]; set => Shared.Controls[11] = value; }
    public static VornEvent? veAllItemsCharacters2 { get => Shared.Controls[12]; set => Shared.Controls[12] = value; }
    public static VornEvent? veAllItemsCharacters3 { get => Shared.Controls[13]; set => Shared.Controls[13] = value; }
    public static VornEvent? veAllItemsCharacters4 { get => Shared.Controls[14]; set => Shared.Controls[14] = value; }
    /// <summary>
    /// RowOf uses only the first four object choosers. This one and the next belong to no operand
    /// row there, though OffUIElements hides them with the rest.
    /// </summary>
    public static VornEvent? veAllItemsCharacters5 { get => Shared.Controls[15]; set => Shared.Controls[15] = value; }
    public static VornEvent? veAllItemsCharacters6 { get => Shared.Controls[16]; set => Shared.Controls[16] = value; }
    public static VornEvent? veInputField { get => Shared.Controls[17]; set => Shared.Controls[17] = value; }
    public static VornEvent? veInputField2 { get => Shared.Controls[18]; set => Shared.Controls[18] = value; }
    public static VornEvent? veInputField3 { get => Shared.Controls[19]; set => Shared.Controls[19] = value; }
    public static VornEvent? veInputField4 { get => Shared.Controls[20]; set => Shared.Controls[20] = value; }
    /// <summary>
    /// Number rows are read like text rows: the typed text goes into the slot's value without being
    /// parsed, and only the kind marks it as a number.
    /// </summary>
    public static VornEvent? veNumField { get => Shared.Controls[21]; set => Shared.Controls[21] = value; }
    public static VornEvent? veNumField2 { get => Shared.Controls[22]; set => Shared.Controls[22] = value; }
    public static VornEvent? veNumField3 { get => Shared.Controls[23]; set => Shared.Controls[23] = value; }
    public static VornEvent? veNumField4 { get => Shared.Controls[24]; set => Shared.Controls[24] = value; }
    public static VornEvent? veBools { get => Shared.Controls[25]; set => Shared.Controls[25] = value; }
    public static VornEvent? veBools2 { get => Shared.Controls[26]; set => Shared.Controls[26] = value; }
    public static VornEvent? veBools3 { get => Shared.Controls[27]; set => Shared.Controls[27] = value; }
    public static VornEvent? veBools4 { get => Shared.Controls[28]; set => Shared.Controls[28] = value; }
    public static VornEvent? veEvents { get => Shared.Controls[29]; set => Shared.Controls[29] = value; }
    public static VornEvent? veEvents2 { get => Shared.Controls[30]; set => Shared.Controls[30] = value; }
    public static VornEvent? veEvents3 { get => Shared.Controls[31]; set => Shared.Controls[31] = value; }
    public static VornEvent? veEvents4 { get => Shared.Controls[32]; set => Shared.Controls[32] = value; }
    public static VornEvent? veEventsVS { get => Shared.Controls[33]; set => Shared.Controls[33] = value; }
    /// <summary>
    /// The selector's position, 0 to 5, is the kind code that decides which control of the row is
    /// read or shown. For "this" the selector itself serves as the value control. Its parent frame
    /// is switched on and off along with it.
    /// </summary>
    public static VornEvent? veVarTypes { get => Shared.Controls[34]; set => Shared.Controls[34] = value; }
    public static VornEvent? veVarTypes2 { get => Shared.Controls[35]; set => Shared.Controls[35] = value; }
    public static VornEvent? veVarTypes3 { get => Shared.Controls[36]; set => Shared.Controls[36] = value; }
    public static VornEvent? veVarTypes4 { get => Shared.Controls[37]; set => Shared.Controls[37] = value; }
    public static VornEvent? veConditions { get => Shared.Controls[38]; set => Shared.Controls[38] = value; }
    public static VornEvent? veOperators { get => Shared.Controls[39]; set => Shared.Controls[39] = value; }
    /// <summary>
    /// OffUIElements leaves this label and veFuncList visible and hides the other controls.
    /// </summary>
    public static VornEvent? veTextDescLabel { get => Shared.Controls[40]; set => Shared.Controls[40] = value; }
    /// <summary>
    /// Shown only when a row's label contains "[SoundsAsset]" or "[AnimationsAsset]". The marker
    /// sets the picker's type to "Sounds" or "Animations" and is removed from the label before
    /// display.
    /// </summary>
    public static VornEvent? veAssetChoce { get => Shared.Controls[41]; set => Shared.Controls[41] = value; }
    public static VornEvent? veAssetChoce2 { get => Shared.Controls[42]; set => Shared.Controls[42] = value; }
    public static VornEvent? veAssetChoce3 { get => Shared.Controls[43]; set => Shared.Controls[43] = value; }
    public static VornEvent? veAssetChoce4 { get => Shared.Controls[44]; set => Shared.Controls[44] = value; }

    /// <summary>
    /// Dropdown positions equal the control positions only up to 16.
    /// </summary>
    public static Dropdown? ddFuncList { get => Shared.Dropdowns[0]; set => Shared.Dropdowns[0] = value; }
    public static Dropdown? ddScenes { get => Shared.Dropdowns[1]; set => Shared.Dropdowns[1] = value; }
    public static Dropdown? ddCharacters { get => Shared.Dropdowns[2]; set => Shared.Dropdowns[2] = value; }
    public static Dropdown? ddItems { get => Shared.Dropdowns[3]; set => Shared.Dropdowns[3] = value; }
    public static Dropdown? ddVQVar1 { get => Shared.Dropdowns[4]; set => Shared.Dropdowns[4] = value; }
    public static Dropdown? ddVQVar2 { get => Shared.Dropdowns[5]; set => Shared.Dropdowns[5] = value; }
    public static Dropdown? ddVQVar3 { get => Shared.Dropdowns[6]; set => Shared.Dropdowns[6] = value; }
    public static Dropdown? ddVQVar4 { get => Shared.Dropdowns[7]; set => Shared.Dropdowns[7] = value; }
    public static Dropdown? ddAnimations { get => Shared.Dropdowns[8]; set => Shared.Dropdowns[8] = value; }
    public static Dropdown? ddResources { get => Shared.Dropdowns[9]; set => Shared.Dropdowns[9] = value; }
    public static Dropdown? ddClassParameters { get => Shared.Dropdowns[10]; set => Shared.Dropdowns[10] = value; }
    public static Dropdown? ddAllItemsCharacters { get => Shared.Dropdowns[11]; set => Shared.Dropdowns[11] = value; }
    public static Dropdown? ddAllItemsCharacters2 { get => Shared.Dropdowns[12]; set => Shared.Dropdowns[12] = value; }
    public static Dropdown? ddAllItemsCharacters3 { get => Shared.Dropdowns[13]; set => Shared.Dropdowns[13] = value; }
    public static Dropdown? ddAllItemsCharacters4 { get => Shared.Dropdowns[14]; set => Shared.Dropdowns[14] = value; }
    public static Dropdown? ddAllItemsCharacters5 { get => Shared.Dropdowns[15]; set => Shared.Dropdowns[15] = value; }
    public static Dropdown? ddAllItemsCharacters6 { get => Shared.Dropdowns[16]; set => Shared.Dropdowns[16] = value; }
    /// <summary>
    /// From here the position is 8 lower than that of the matching control, because the four text
    /// and four number fields have no dropdown: ddBools is 17 and veBools is 25.
    /// </summary>
    public static Dropdown? ddBools { get => Shared.Dropdowns[17]; set => Shared.Dropdowns[17] = value; }
    public static Dropdown? ddBools2 { get => Shared.Dropdowns[18]; set => Shared.Dropdowns[18] = value; }
    public static Dropdown? ddBools3 { get => Shared.Dropdowns[19]; set => Shared.Dropdowns[19] = value; }
    public static Dropdown? ddBools4 { get => Shared.Dropdowns[20]; set => Shared.Dropdowns[20] = value; }
    public static Dropdown? ddEvents { get => Shared.Dropdowns[21]; set => Shared.Dropdowns[21] = value; }
    public static Dropdown? ddEvents2 { get => Shared.Dropdowns[22]; set => Shared.Dropdowns[22] = value; }
    public static Dropdown? ddEvents3 { get => Shared.Dropdowns[23]; set => Shared.Dropdowns[23] = value; }
    public static Dropdown? ddEvents4 { get => Shared.Dropdowns[24]; set => Shared.Dropdowns[24] = value; }
    public static Dropdown? ddEventsVS { get => Shared.Dropdowns[25]; set => Shared.Dropdowns[25] = value; }

    /// <summary>The names of the 45 controls, in the editor's order; the panel binds them by these names.</summary>
    internal static readonly string[] ControlNames =
    [
        "veFuncList", "veScenes", "veCharacters", "veItems", "veVQVar1",
        "veVQVar2", "veVQVar3", "veVQVar4", "veAnimations", "veResources",
        "veClassParameters", "veAllItemsCharacters", "veAllItemsCharacters2", "veAllItemsCharacters3", "veAllItemsCharacters4",
        "veAllItemsCharacters5", "veAllItemsCharacters6", "veInputField", "veInputField2", "veInputField3",
        "veInputField4", "veNumField", "veNumField2", "veNumField3", "veNumField4",
        "veBools", "veBools2", "veBools3", "veBools4", "veEvents",
        "veEvents2", "veEvents3", "veEvents4", "veEventsVS", "veVarTypes",
        "veVarTypes2", "veVarTypes3", "veVarTypes4", "veConditions", "veOperators",
        "veTextDescLabel", "veAssetChoce", "veAssetChoce2", "veAssetChoce3", "veAssetChoce4",
    ];

    /// <summary>The names of the 26 dropdown fields, in order; each sits on the control of the same name after "ve".</summary>
    internal static readonly string[] DropdownNames =
    [
        "ddFuncList", "ddScenes", "ddCharacters", "ddItems", "ddVQVar1",
        "ddVQVar2", "ddVQVar3", "ddVQVar4", "ddAnimations", "ddResources",
        "ddClassParameters", "ddAllItemsCharacters", "ddAllItemsCharacters2", "ddAllItemsCharacters3", "ddAllItemsCharacters4",
        "ddAllItemsCharacters5", "ddAllItemsCharacters6", "ddBools", "ddBools2", "ddBools3",
        "ddBools4", "ddEvents", "ddEvents2", "ddEvents3", "ddEvents4",
        "ddEventsVS",
    ];

    /// <summary>The class-wide state of one world.</summary>
    internal sealed class SharedState
    {
        /// <summary>
        /// Starts as an empty text because ShowOnGUI splits it without a null check. What stands
        /// before "##" is taken as the comment, and the piece after it as the line.
        /// </summary>
        public string TxtToAdd = "";
        public UINode? EditInstruction;
        public DialogElement? DialogEditInstruction;
        public int EditLine = -1;
        public VornEvent? AEvent;
        public VornDialog? ADialog;
        /// <summary>
        /// Cannot start at 0, which is a valid position: ShowOnGUI would then take a describer as
        /// already chosen and not open the stored line.
        /// </summary>
        public int SimpleFuncId = -1;
        public string funcType = "Simple";
        public bool wasGen;
        public bool commentwas;
        public int basicShow;
        public string[] SimplePropFuncNamesList = [];
        public List<PropFuncEditor> SimplePropFuncEditor = new();
        public List<string> LoptionsObj = new();
        public List<string> lFuncList = new();
        public List<string> vFuncList = new();
        public List<string> lScenes = new();
        public List<string> vScenes = new();
        public List<string> lCharacters = new();
        public List<OptionData> dCharacters = new();
        public List<string> vCharacters = new();
        public List<string> lItems = new();
        public List<OptionData> dItems = new();
        public List<string> vItems = new();
        public List<string> lAllItemsCharacters = new();
        public List<OptionData> dAllItemsCharacters = new();
        public List<string> vAllItemsCharacters = new();
        public List<VornEvent?> VeAllItemsCharacters = new();
        public List<OptionData> dAllItemsCharactersNoSelect = new();
        public List<string> vAllItemsCharactersNoSelect = new();
        public List<string> lAllItemsCharactersNoSelect = new();
        public List<VornEvent?> VeAllItemsCharactersNoSelect = new();
        public List<string> lVQVar = new();
        /// <summary>
        /// Starts empty, not null, so rows can be handled before it is filled: IndexOf gives -1,
        /// and no dropdown position passes the range check.
        /// </summary>
        public List<string> vVQVar = new();
        public List<string> lAnimations = new();
        public List<string> vAnimations = new();
        public List<string> lResources = new();
        public List<string> vResources = new();
        public List<string> lClassParameters = new();
        public List<string> vClassParameters = new();
        public List<string> lBools = new();
        public List<string> vBools = new();
        public List<string> lEvents = new();
        public List<string> lEvents2 = new();
        public List<string> lEvents3 = new();
        public List<string> lEvents4 = new();
        public List<string> vEvents = new();
        public List<string> vEvents2 = new();
        public List<string> vEvents3 = new();
        public List<string> vEvents4 = new();
        public List<string> lEventsVS = new();
        public List<string> vEventsVS = new();
        /// <summary>
        /// The length must match ControlNames; the last control, veAssetChoce4, uses index 44. A
        /// new control needs a larger array, a name and a property, since an index of 45 would
        /// throw. Entries stay null until they are bound, so the row code tests them before use.
        /// </summary>
        public readonly VornEvent?[] Controls = new VornEvent?[45];
        /// <summary>
        /// Sized to DropdownNames, with ddEventsVS last at index 25. The array itself is readonly,
        /// but its entries can be replaced through the properties.
        /// </summary>
        public readonly Dropdown?[] Dropdowns = new Dropdown?[26];
    }
}
