namespace PrankHouse.Game.Sandbox;

/// <summary>The colours of a jointed figure, as "#RRGGBB".</summary>
public sealed record FigureLook(string Shirt, string Trousers, string Skin, string Hair, string Shoes)
{
    /// <summary>The prankster: a bright orange shirt and a yellow cap.</summary>
    public static FigureLook Prankster => new("#FF7A1A", "#2F6FD6", "#F5C9A0", "#FFD23F", "#30343B");

    /// <summary>The house owner: a purple jumper, grey trousers, dark hair.</summary>
    public static FigureLook Owner => new("#8E3BB8", "#5B5F66", "#E8B48C", "#3A2A22", "#1F1F24");
}
