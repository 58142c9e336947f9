using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The copies of one template: parked ones waiting inactive, and ones in use.</summary>
public class Pool
{
    public SceneObject prefab;
    public List<SceneObject> inactiveList = new();
    public List<SceneObject> activeList = new();
    public int cap = 1000;

    public Pool(SceneObject prefab) => this.prefab = prefab;

    public int Count => inactiveList.Count + activeList.Count;

    /// <summary>A parked copy moved into place and activated, or a new copy when none is parked.</summary>
    public SceneObject Spawn(Vector3 pos, Quaternion rot)
    {
        SceneObject copy;
        // Parked copies may have been destroyed with a scene they were moved into; skip those.
        while (inactiveList.Count > 0 && !inactiveList[0].IsAlive()) inactiveList.RemoveAt(0);
        if (inactiveList.Count > 0)
        {
            copy = inactiveList[0];
            inactiveList.RemoveAt(0);
            copy.Transform.SetParent(null, true);
            copy.Transform.Position = pos;
            copy.Transform.Rotation = rot;
            copy.SetActive(true);
        }
        else
        {
            copy = SceneObject.Instantiate(prefab, pos, rot);
            copy.SetActive(true);
        }
        activeList.Add(copy);
        return copy;
    }

    /// <summary>Parks a copy of this pool that is in use; false when this pool does not have it in use.</summary>
    public bool Unspawn(SceneObject obj, Transform parkUnder)
    {
        if (!activeList.Remove(obj)) return false;
        obj.SetActive(false);
        obj.Transform.SetParent(parkUnder, false);
        inactiveList.Add(obj);
        return true;
    }

    /// <summary>Tops the pool up to <paramref name="count"/> copies with parked ones.</summary>
    public void PrePopulate(int count, Transform parkUnder)
    {
        if (count > cap) return;
        while (Count < count)
        {
            var copy = SceneObject.Instantiate(prefab, parkUnder);
            copy.SetActive(false);
            inactiveList.Add(copy);
        }
    }
}
