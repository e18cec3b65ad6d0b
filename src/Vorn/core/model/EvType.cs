namespace Vorn.Core.Model;

/// <summary>
/// The kinds of a value cell. A cell stores the code as a plain integer in <see cref="EvNode.type"/>, so saves
/// and scripts see the numbers; the digits in the names are those numbers and stay as they are.
/// </summary>
public enum EvType
{
    EvSTRING0 = 0,
    EvVORN1 = 1,
    EvNUMBER2 = 2,
    EvGAMEOBJECT3 = 3,
    EvVECTOR34 = 4,
    EvVECTOR25 = 5,
    EvBOOL6 = 6,
    EvAUDIOCLIP7 = 7,
    EvMATERIAL8 = 8,
    EvCOLOR9 = 9,
    EvOBJECT = 10,
}
