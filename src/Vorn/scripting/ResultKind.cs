namespace Vorn.Scripting;

/// <summary>Which typed setter a result is written with.</summary>
internal enum ResultKind : byte { Float, Text, Vorn, GameObject, Vector3, Vector2, Bool, Audio, Cell, Object }
