/*
 * Describes the SetResource call, with an object, a resource and a number that defaults to 0.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Sets a resource of an object.</summary>
[PropInfo("Simple/Resources/Set Resource [SetResource]")]
public sealed class FuncSetResources : PropDialog
{
    public FuncSetResources()
    {
        funcname = "SetResource";
        schemedescfunc = "[In0]c[st1][nu2]";
        desc = "Sets a resource of an object.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Who");
            // The false flag is what sets this list apart from the one SetClassParameter asks for.
            ListSlot(1, classParameters: false);
            DefaultValue(2, "0");
            Row(2, N, "Set value");
        }, FormB);
    }
}
