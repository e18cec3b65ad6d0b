using Vorn.Core.Model;

namespace Vorn.Core.Seams;

/// <summary>
/// The RPG class attributes of a scripted object, as scripts, the HUD and the save read and write them. A class
/// symbol "" stands for every class. Without characters an object has no classes: nothing is found, numbers
/// read 0 and writes go nowhere.
/// </summary>
[ServiceStandIn(typeof(ClassValuesStandIn))]
internal interface IClassValues : IGameService
{
    /// <summary>
    /// The cell of the attribute in <paramref name="obj"/>'s first class matching the symbol; null without one.
    /// For reading: a number written into it bypasses the limits and the class events.
    /// </summary>
    EvNode? Attribute(VornEvent obj, string classSymbol, string attribute);

    /// <summary>The number of the attribute; 0 without one.</summary>
    float Number(VornEvent obj, string classSymbol, string attribute);

    /// <summary>Sets the number within its "_min" and "_max" attributes, with the class's change events.</summary>
    void SetNumber(VornEvent obj, string classSymbol, string attribute, float value);

    /// <summary>Adds <paramref name="change"/> to the number within its limits, with the class events; the new number, 0 without one.</summary>
    float ChangeNumber(VornEvent obj, string classSymbol, string attribute, float change);

    /// <summary>Sets the number outside its limits too, moving a limit it passes; no events.</summary>
    void SetNumberForce(VornEvent obj, string classSymbol, string attribute, float value);

    /// <summary>The number of the attribute a loose parameter name matches (lower case, no blanks) in any class; 0 without one.</summary>
    float Parameter(VornEvent obj, string name);

    /// <summary>Sets the attribute a loose parameter name matches from the cell's number, widening its limits; nothing without one.</summary>
    void SetParameter(VornEvent obj, string name, EvNode value);
}
