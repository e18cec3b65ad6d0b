using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>An amount of a supply: a price, a held supply or a recipe ingredient.</summary>
[FormerName("Vorn.Core.VornIngredient")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornIngredient : ICloneable
{
    public string symbol = "";
    public float quantity;
    public float quantityinpacks;

    public VornIngredient Clone() => (VornIngredient)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
