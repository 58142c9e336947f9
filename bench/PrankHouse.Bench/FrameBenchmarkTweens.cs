using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>Starts the endless tweens of the frame benchmark: half on transforms, half on counters.</summary>
internal static class FrameBenchmarkTweens
{
    public static void Start(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0)
            {
                var t = new SceneObject("tweened" + i).Transform;
                t.TweenMove(new Vector3(i, 1, 0), 1f + i * 0.01f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                float value = 0;
                Tweens.To(() => value, v => value = v, 10f, 0.5f).SetLoops(-1, LoopType.Restart);
            }
        }
    }
}
