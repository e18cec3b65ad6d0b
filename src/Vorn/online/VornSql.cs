using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Online;

/// <summary>The web-service client component; the manager reads whether it is waiting for a reply.</summary>
[SceneComponent]
[StandIn("online")]
public sealed class VornSql : Behaviour
{
    public bool sending;
}
