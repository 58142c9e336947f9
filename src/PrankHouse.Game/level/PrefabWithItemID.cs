using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>An item template and its id.</summary>
[Serializable]
public class PrefabWithItemID
{
    public ItemID id;
    public SceneObject? obj;
}
