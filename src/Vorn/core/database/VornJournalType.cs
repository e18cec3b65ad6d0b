using Vorn.Engine.UI;

namespace Vorn.Core.Database;

/// <summary>A journal category (kept in the database's lists; no game logic reads it).</summary>
public sealed class VornJournalType : ICloneable
{
    public string id = "";
    public string type_symbol = "";
    public string type_name = "";
    public Sprite? picture;

    public VornJournalType Clone()
    {
        var c = (VornJournalType)MemberwiseClone();
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
