namespace Vorn.Core;

public sealed partial class VornCommon
{
    /// <summary>
    /// Option flags of a value cell: temporary values are dropped when temporary values are cleared, cloud values
    /// go into the cloud save, database globals are marked when variables are saved. 1 and 8 are unused.
    /// </summary>
    [Flags]
    public enum VariableOptions
    {
        None = 0,
        Temporary = 2,
        SaveCloud = 4,
        DBValue = 16,
    }
}
