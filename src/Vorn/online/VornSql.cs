using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Online;

/// <summary>The web-service client component; the manager reads whether it is waiting for a reply.</summary>
[SceneComponent]
public sealed class VornSql : Behaviour
{
    public bool sending;
}
