namespace Vorn.Core.Model;

/// <summary>One row of the web service's meta table.</summary>
public sealed class MetaValueDTO
{
    public int MataId;
    public string UId = "";
    public string MetaObject = "";
    public string MetaVar = "";
    public string MetaValue = "";
    public string Type = "";
    public DateTime UDate;
}
