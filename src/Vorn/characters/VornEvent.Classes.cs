using Vorn.Characters;
using Vorn.Core.Database;

namespace Vorn.Core;

/// <summary>RPG classes of a scripted object; <see cref="ClassTemplates"/> merges them with the database.</summary>
public sealed partial class VornEvent
{
    /// <summary>Merges one of the object's template copies with the database: classes gain the attributes and events they lack.</summary>
    public void UpdateTemplates(VornCTemplate uCTempl) => ClassTemplates.Merge(this, uCTempl);
}
