using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Characters.Classes;

/// <summary>An object's class attributes for the other subsystems, through its class commands (<see cref="ClassAttributes"/>).</summary>
internal sealed class ClassValues : IClassValues
{
    public EvNode? Attribute(VornEvent obj, string classSymbol, string attribute) => ClassAttributes.Find(obj, classSymbol ?? "", attribute ?? "");

    public float Number(VornEvent obj, string classSymbol, string attribute) => obj.GetClassValueAsFloat(classSymbol, attribute);

    public void SetNumber(VornEvent obj, string classSymbol, string attribute, float value) => obj.SetClassValueAsFloat(classSymbol, attribute, value);

    public float ChangeNumber(VornEvent obj, string classSymbol, string attribute, float change) => obj.ChangeClassValueAsFloat(classSymbol, attribute, change);

    public void SetNumberForce(VornEvent obj, string classSymbol, string attribute, float value) => obj.SetClassValueAsFloatForce(classSymbol, attribute, value);

    public float Parameter(VornEvent obj, string name) => obj.GetClassParameter(name);

    public void SetParameter(VornEvent obj, string name, EvNode value) => obj.SetClassParameter(name, value);
}
