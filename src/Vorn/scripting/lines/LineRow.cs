namespace Vorn.Scripting.Lines;

/// <summary>The built-in row an instruction line runs through, picked from its schema and function name.</summary>
internal enum LineRow : byte
{
    SetMaterial,
    Enable,
    Disable,
    ReadClass,
    Compare,
    Assign,
    Arithmetic,
    SetMember,
    CallMethod,
    CommonNumber,
    CommonObject,
    CommonText,
    CommonNone,
    Log,
    GetActive,
    Toggle,
    Destroy,
    SetActive,
    UseItem,
    CellOnObject,
    CellOnManager,
    ReadMember,
    Vector,
    QuestMarker,
    SendMessage,
    General,
}
