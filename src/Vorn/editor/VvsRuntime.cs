using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Editor;

/// <summary>
/// The script editor: one component on the editor's own object, whose public operations the editor scene's
/// controls and scripts call by name. The editor state is class-wide in the stored form but lives per world
/// (its game context), so every editor of one world shares it and worlds side by side do not. Its operations
/// are split by concern: the value and object lists (VvsRuntime.Lists.cs), the object choosers and the user's
/// scenes (.Scenes.cs), the property, class and resource rows (.Rows.cs) and variable editing (.Variables.cs).
/// </summary>
[StandIn("editor")]
[SceneComponent]
public sealed partial class VvsRuntime : Behaviour
{
    private static EditorState State => GameContext.Current.Part<EditorState>();

    /// <summary>The node under edit; the line constructor offers the condition functions while it is a condition node.</summary>
    public static DialogElement? o_element { get => State.Node; set => State.Node = value; }

    /// <summary>The source node of the link being drawn; none while no link is pending.</summary>
    public static DialogElement? connElement { get => State.LinkSource; set => State.LinkSource = value; }

    /// <summary>The graph in work; none while no graph is open.</summary>
    public static VornDialog? DialogInWork { get => State.Graph; set => State.Graph = value; }

    /// <summary>The scene's manager, set when an editor starts.</summary>
    public static VornCommon? container { get => State.Manager; set => State.Manager = value; }

    /// <summary>The exit number of the link being drawn.</summary>
    public static int connrx { get => State.LinkExit; set => State.LinkExit = value; }

    protected override void Start() => container = GameContext.Current.Manager;

    // ---- private helpers ----

    /// <summary>The manager the operations work on: the one set at start, else the world's.</summary>
    private static VornCommon? Manager() => container is { } m && m ? m : GameContext.Current.Manager;

    /// <summary>The editor's own scripted object, which receives the web replies.</summary>
    private VornEvent? Own() => GetComponent<VornEvent>();

    internal sealed class EditorState
    {
        public DialogElement? Node;
        public DialogElement? LinkSource;
        public VornDialog? Graph;
        public VornCommon? Manager;
        public int LinkExit;
    }
}
