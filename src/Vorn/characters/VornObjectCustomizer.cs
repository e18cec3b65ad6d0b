using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Characters;

/// <summary>
/// The object customizer. This is its least form: it remembers the parameter values and element choices it is
/// asked for; blend shapes, parts and colours come with the customizer.
/// </summary>
[SceneComponent]
[StandIn("characters")]
public sealed class VornObjectCustomizer : Behaviour
{
    /// <summary>The last value asked for each parameter.</summary>
    internal Dictionary<string, float> Parameters { get; } = new();

    /// <summary>The element chosen in each group, counted from 0; stepping moves it by one.</summary>
    internal Dictionary<string, int> Elements { get; } = new();

    public void SetParametr(string controller, float value, string blendParametr, bool callGroupElement) => Parameters[controller ?? ""] = value;

    public void SetElementNext(string element) => Elements[element ?? ""] = Elements.GetValueOrDefault(element ?? "") + 1;

    public void SetElementPrev(string element) => Elements[element ?? ""] = Elements.GetValueOrDefault(element ?? "") - 1;

    public void SetElement(string element, int val) => Elements[element ?? ""] = val;
}
