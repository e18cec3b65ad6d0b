namespace Vorn.Core;

/// <summary>
/// What stands for the networking component on a player object: whether this copy is owned here. A player copy
/// that is not becomes a person driven from elsewhere.
/// </summary>
public interface INetworkOwnership
{
    bool IsMine { get; }
}
