namespace Vorn.Saving;

/// <summary>One variable as a JSON record: name, kind number, value text, option number.</summary>
public sealed class SaveMinPref
{
    public string n = "";
    public int t;
    public string v = "";
    public int o;
}
