namespace Vorn.Editor;

/// <summary>One registered describer: its menu name and its one instance. Entry 0 of the function list is an empty one.</summary>
public sealed class PropFuncEditor
{
    public string name = "";
    public PropDialog? proped;
}
