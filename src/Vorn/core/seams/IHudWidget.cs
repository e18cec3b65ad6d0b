namespace Vorn.Core.Seams;

/// <summary>
/// A HUD widget that shows one class attribute of its owner, as the characters' fight menu fills it: which
/// attribute it shows, and whose.
/// </summary>
public interface IHudWidget
{
    /// <summary>The symbol of the class whose attribute the widget shows.</summary>
    string ClassSymbol { get; }

    /// <summary>The attribute's name within that class.</summary>
    string ClassAttribute { get; }

    /// <summary>The scripted object whose value the widget shows.</summary>
    VornEvent? Owner { get; set; }
}
