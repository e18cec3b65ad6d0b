namespace Vorn.Engine.UI;

internal sealed class GuiPass(UISystem ui)
{
    public void Run() { _ = ui; }

    public void AppendDrawing(UIDrawList list) { }
}
