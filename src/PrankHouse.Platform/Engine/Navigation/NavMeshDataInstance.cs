/*
 * Pairs a surface with the world it was added to, so a default instance, which holds neither,
 * reports itself not valid and its Remove does nothing.
 */
namespace PrankHouse.Platform.Engine;

/// <summary>The handle of a surface loaded into a world's navigation.</summary>
public readonly struct NavMeshDataInstance
{
    internal readonly NavigationWorld? Owner;
    internal readonly NavMeshData? Data;

    internal NavMeshDataInstance(NavigationWorld owner, NavMeshData data)
    {
        Owner = owner;
        Data = data;
    }

    public bool Valid => Owner != null && Data != null && Owner.IsLoaded(Data);

    public void Remove()
    {
        if (Owner != null && Data != null) Owner.Remove(Data);
    }
}
