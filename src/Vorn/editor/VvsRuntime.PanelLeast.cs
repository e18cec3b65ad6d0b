namespace Vorn.Editor;

// The property panel is built on its own branch; until it lands, a kind change only redraws the block.
public sealed partial class VvsRuntime
{
    public void VSNodeProp(int node_id, string opt) { }
}
