/*
 * Describes a scene-loading call with one text slot.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Loads a scene the player made.</summary>
[PropInfo("Simple/Load Scene[LoadScene]")]
public sealed class FuncLoadScene : PropDialog
{
    public FuncLoadScene()
    {
        // The name set here is LoadUserScene, while the attribute above says LoadScene; they are
        // separate strings.
        funcname = "LoadUserScene";
        schemedescfunc = "c[st0]";
        desc = "Loads a scene the player made.";
    }

    public override string Properties()
    {
        return Compose(() => Row(0, S, "Text"), () => "Load Scene" + T(0));
    }
}
