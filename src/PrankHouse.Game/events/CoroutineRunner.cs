using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A routine host that outlives scene changes, for routines that belong to no particular object.</summary>
public class CoroutineRunner : Behaviour
{
    public static CoroutineRunner? instance;

    public static CoroutineRunner Instance
    {
        get
        {
            // A runner of a world that is no longer running (a finished test) does not count.
            if (instance.IsAlive() && instance.World == World.Current) return instance;
            instance = FindObjectOfType<CoroutineRunner>();
            if (instance == null)
            {
                var obj = new SceneObject("===COROUTINE RUNNER===");
                instance = obj.AddComponent<CoroutineRunner>();
                DontDestroyOnLoad(obj);
            }
            return instance;
        }
    }

    public static Coroutine Run(IEnumerator routine) => Instance.StartCoroutine(routine);
}
