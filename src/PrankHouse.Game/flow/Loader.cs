/*
 * Covers a scene change from the request until the new scene is uncovered. A caller takes the
 * shared screen from GetInstance and calls LoadScene, which resets the widgets and starts a
 * coroutine that loads the scene and shows its progress. With autoContinue the scene may activate
 * by itself and the screen closes once the load is done; without it, activation waits for the
 * continue button. Both ways go through OnContinue, which runs onBtnNext and starts the timed fade
 * that ends with the screen inactive.
 */
using System.Collections;
using System.Globalization;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The loading screen, one for the whole process: it covers a scene change with a picture and a progress bar,
/// then fades to black and out again.
/// </summary>
public class Loader : Behaviour
{
    public const string TemplatePath = "Misc/UILoader";

    /// <summary>
    /// The template's builder fills in these widget references; each use checks for null, so a
    /// screen without one of them still loads scenes.
    /// </summary>
    public Image? img_LoadingBar;
    public Text? txt_LoadingPercent;
    public Button? btn_Next;
    public CanvasGroup? gr_under;
    public Image? img_Overlay;
    public Image? img_bg;
    public Image? img_game_bg;
    public SceneLoadOperation? asyncOperation;
    public Action? onBtnNext;

    public static Loader? instance;

    public static Loader GetInstance()
    {
        // A loader of a world that is no longer running (a finished test) does not count.
        if (!instance.IsAlive() || instance.World != World.Current)
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var template = world.Templates.Load<SceneObject>(TemplatePath)
                ?? throw new InvalidOperationException($"The loading screen template \"{TemplatePath}\" is not registered.");
            var obj = SceneObject.Instantiate(template);
            instance = obj.GetComponent<Loader>() ?? throw new InvalidOperationException($"\"{TemplatePath}\" has no loader on its root.");
            // The screen has to outlive the scene it was created in, because it closes over the
            // next one.
            DontDestroyOnLoad(obj);
        }
        // Drops the callback of an earlier held load; LoadScene sets one only without
        // autoContinue, so a leftover would run again when an automatic load closes.
        instance.onBtnNext = null;
        return instance;
    }

    protected override void Awake()
    {
        btn_Next?.OnClick.AddListener(OnContinue);
    }

    public void LoadScene(string sceneName, bool autoContinue, Action? actionDone = null)
    {
        if (img_game_bg != null) img_game_bg.Sprite = GetGameBg();
        SceneObject.SetActive(true);
        // A new load takes over from a closing screen that has not finished.
        StopAllCoroutines();
        // A fade still running would keep lowering the alpha reset below, and its completion would
        // hide the background in the middle of the new load.
        gr_under?.KillTweens();
        img_Overlay?.KillTweens();
        img_bg?.SceneObject.SetActive(true);
        if (img_Overlay != null) img_Overlay.Color = new Color(0, 0, 0, 0);
        if (img_LoadingBar != null) img_LoadingBar.FillAmount = 0;
        if (gr_under != null) gr_under.Alpha = 1;
        if (txt_LoadingPercent != null)
        {
            txt_LoadingPercent.KillTweens();
            txt_LoadingPercent.Alpha = 1;
            txt_LoadingPercent.text = "加载中...";
        }
        if (btn_Next != null) btn_Next.Interactable = false;
        if (!autoContinue)
        {
            onBtnNext = () =>
            {
                if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
                actionDone?.Invoke();
            };
        }
        StartCoroutine(RoutineLoadScene(sceneName, autoContinue));
    }

    private IEnumerator RoutineLoadScene(string sceneName, bool autoContinue)
    {
        yield return null;
        asyncOperation = World.Scenes.LoadSceneAsync(sceneName);
        if (asyncOperation == null)
        {
            // No such scene: the error names it, and the screen closes over the scene that is still there.
            Log.Error($"Loader: there is no scene \"{sceneName}\"; staying in {World.Scenes.ActiveScene.Name}.");
            // With the callback gone, OnContinue only closes the screen: actionDone does not run
            // for a scene that was never loaded.
            onBtnNext = null;
            OnContinue();
            yield break;
        }
        asyncOperation.AllowSceneActivation = autoContinue;
        while (true)
        {
            if (asyncOperation.IsDone)
            {
                OnContinue();
                yield break;
            }
            // A held load waits at 0.9, so the added 0.1 makes it read as full: 0.5 shows 60%, 0.9
            // shows 100%.
            float shown = asyncOperation.Progress + 0.1f;
            if (txt_LoadingPercent != null)
                txt_LoadingPercent.text = "加载进度: " + (shown * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
            if (img_LoadingBar != null) img_LoadingBar.FillAmount = shown;
            // An automatic load keeps looping until IsDone; a held one leaves the loop at 0.9, and
            // from there only the button closes the screen.
            if (asyncOperation.Progress < 0.9f || autoContinue)
            {
                yield return null;
                continue;
            }
            if (txt_LoadingPercent != null)
            {
                txt_LoadingPercent.text = "Press any key to continue...";
                txt_LoadingPercent.TweenFade(0.3f, 2f).SetLoops(-1, LoopType.Restart);
            }
            if (btn_Next != null) btn_Next.Interactable = true;
            yield break;
        }
    }

    public void OnContinue()
    {
        onBtnNext?.Invoke();
        StartCoroutine(RoutineWaitAndInactive());
    }

    // Real time throughout: a load may start from a paused game, and the screen must still close.
    private IEnumerator RoutineWaitAndInactive()
    {
        if (gr_under != null)
        {
            gr_under.KillTweens();
            gr_under.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() => img_bg?.SceneObject.SetActive(false));
        }
        if (img_Overlay != null)
        {
            img_Overlay.KillTweens();
            img_Overlay.Color = new Color(0, 0, 0, 0);
            // Two loops of 0.5 s go to black and back, 1 s in all, matching the wait below. The
            // background is switched off at 0.5 s, when the overlay is fully black, so the switch
            // is not seen.
            img_Overlay.TweenFade(1f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(1f);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Prefers the picture the splash is showing, so it carries over into the loading screen;
    /// otherwise picks a random one.
    /// </summary>
    public Sprite? GetGameBg()
    {
        var splash = SplashScene.Instance;
        if (splash.IsAlive() && splash.GetSplashBg() is { } shown) return shown;
        return GameServices.Of(World).LoadingPictures.LoadingScreenSprite.GetRandom();
    }
}
