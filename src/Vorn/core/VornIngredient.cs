namespace Vorn.Core;

/// <summary>An amount of a supply: a price, a held supply or a recipe ingredient.</summary>
public sealed class VornIngredient : ICloneable
{
    public string symbol = "";
    public float quantity;
    public float quantityinpacks;

    public VornIngredient Clone() => (VornIngredient)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
