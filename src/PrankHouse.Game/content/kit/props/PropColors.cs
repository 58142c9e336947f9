/*
 * Holds the palette as compile-time "#RRGGBB" strings with no state or logic; code that needs a
 * colour value parses one, as Color.FromHex does, and an assembly using a constant keeps the old
 * value until it is rebuilt.
 */
namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>The kit's colours: warm woods, soft pastels for fabrics, saturated accents for traps and tools.</summary>
public static class PropColors
{
    public const string Wood = "#B77B4A";
    public const string DarkWood = "#7A4E2E";
    public const string LightWood = "#DDB07A";
    public const string Porcelain = "#F7F7F2";
    public const string Chrome = "#B8C2CC";
    public const string DarkMetal = "#4A4F57";
    /// <summary>
    /// Reads as 43, 45, 51 out of 255: a bluish dark grey, not pure black.
    /// </summary>
    public const string Black = "#2B2D33";
    public const string White = "#FAFAFA";
    public const string Grey = "#9AA0A6";
    public const string Cream = "#FFF1D6";
    public const string Pink = "#FF8FB1";
    /// <summary>
    /// PropIcons.Placeholder repeats these digits as its own literal for bundles, so a change here
    /// does not reach that disc.
    /// </summary>
    public const string Red = "#E8504A";
    public const string Orange = "#FF9B3D";
    public const string Yellow = "#FFD84A";
    public const string Green = "#5DBB63";
    public const string DarkGreen = "#2F7D3A";
    /// <summary>
    /// Also written out in PropIcons.Placeholder, as the fallback tint.
    /// </summary>
    public const string Teal = "#3FA7A0";
    public const string Blue = "#4A7FD6";
    public const string Navy = "#2E3F73";
    /// <summary>
    /// Also written out there, for hiding places.
    /// </summary>
    public const string Purple = "#8E5CC9";
    public const string Brown = "#8A5A3B";
    public const string Water = "#5EC8F2";
    public const string Sky = "#9CD8F5";
    public const string Fabric = "#6E9FD8";
    public const string Sage = "#8DB39E";
    public const string Terracotta = "#D9785F";
    public const string Mustard = "#E3B341";
    public const string Ink = "#2A3A8C";
    public const string Stink = "#9BD45A";
    public const string Fire = "#FF7A1A";
    public const string FireCore = "#FFE14D";
    public const string Spark = "#FFF35C";
    /// <summary>
    /// Six digits carry no alpha, so transparency cannot come from this string.
    /// </summary>
    public const string Glass = "#BFE6F5";
    public const string Skin = "#F2C7A5";
}
