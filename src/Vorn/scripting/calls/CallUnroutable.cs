namespace Vorn.Scripting.Calls;

/// <summary>Why a schema leads to no call: none, no call part at all, or no call part after the result tag.</summary>
internal enum CallUnroutable : byte
{
    None,
    NoCall,
    NoCallAfterResult,
}
