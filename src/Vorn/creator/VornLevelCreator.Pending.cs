using Vorn.Core.Model;

namespace Vorn.Creator;

// least form until p46-place lands: the writer of object blocks the mod's publishing uses.
public sealed partial class VornLevelCreator
{
    private string CreatorBlocksToJson(List<EvNode> blocks) => "{\n  \"MinPref\": []\n}";
}
