using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Editor;

/// <summary>
/// The graph editor; here only the node under edit, which the line constructor reads to offer the condition
/// functions while a condition node is open. One per world, shared by every editor.
/// </summary>
[StandIn("editor")]
public static class VvsRuntime
{
    public static DialogElement? o_element
    {
        get => GameContext.Current.Part<EditorState>().Node;
        set => GameContext.Current.Part<EditorState>().Node = value;
    }

    internal sealed class EditorState
    {
        public DialogElement? Node;
    }
}
