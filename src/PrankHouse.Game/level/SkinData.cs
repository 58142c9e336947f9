using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A player skin as the shop and the win popup offer it.</summary>
[Serializable]
public class SkinData
{
    public ItemID SkinId;
    public string SkinName = "";
    public Sprite? SkinPortrait;
}
