namespace Vorn.Core.Seams;

/// <summary>The faces of speaking characters, as conversations set them. Without effects faces do not change.</summary>
[ServiceStandIn(typeof(ExpressionsStandIn))]
internal interface IExpressions : IGameService
{
    /// <summary><paramref name="speaker"/>'s face shows <paramref name="emotion"/>, when it has a lip-sync helper.</summary>
    void ShowEmotion(VornEvent speaker, string emotion);
}
