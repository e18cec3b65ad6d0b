using Vorn.Core.Model;

namespace Vorn.Core.Seams;

/// <summary>Without characters no object has class attributes.</summary>
internal sealed class ClassValuesStandIn : IClassValues, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No character classes in this game: class attributes read as nothing");

    public EvNode? Attribute(VornEvent obj, string classSymbol, string attribute)
    {
        _notice.Tell();
        return null;
    }

    public float Number(VornEvent obj, string classSymbol, string attribute) => Attribute(obj, classSymbol, attribute)?.f_value ?? 0;

    public void SetNumber(VornEvent obj, string classSymbol, string attribute, float value) => _notice.Tell();

    public float ChangeNumber(VornEvent obj, string classSymbol, string attribute, float change) => 0;

    public void SetNumberForce(VornEvent obj, string classSymbol, string attribute, float value) => _notice.Tell();

    public float Parameter(VornEvent obj, string name) => 0;

    public void SetParameter(VornEvent obj, string name, EvNode value) => _notice.Tell();
}
