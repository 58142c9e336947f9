using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>An effect template and its id.</summary>
[Serializable]
public class PrefabWithId
{
    public PrefabDictionary.PrefabId id;
    public SceneObject? obj;
}
