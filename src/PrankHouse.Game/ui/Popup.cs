using System.Collections;
using PrankHouse.Game.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// Base of every dialog: created once from its template, then shown and closed again and again. Closing with an
/// animation player plays "Close" and hides the popup 0.7 s (real time) later; without one it hides at once.
/// </summary>
public class Popup : Behaviour
{
    public PopupID popupID = PopupID.None;
    public PopupEvent onOpen = new();
    public PopupEvent onClose = new();
    public PopupEvent onCloseDone = new();
    public IPopupAnimator? animator;
    public bool isPopupGameWin;

    public bool skipClose { get; set; }

    public bool isClosing { get; set; }

    protected override void Awake()
    {
        animator = SceneObject.GetComponent<IPopupAnimator>();
    }

    protected override void OnDisable()
    {
        // The engine has stopped the popup's routines; what callers added for this showing goes too.
        onOpen.ClearRuntime();
        onClose.ClearRuntime();
        onCloseDone.ClearRuntime();
    }

    public virtual void OnShow()
    {
        GameSounds.Play("OpenPopup");
        SceneObject.SetActive(true);
        isClosing = false;
        onOpen.Invoke();
        animator?.Play("Open");
    }

    public virtual void Close()
    {
        if (skipClose || isClosing) return;
        isClosing = true;
        try
        {
            if (animator != null)
            {
                animator.Play("Close");
                StartCoroutine(DestroyPopup());
            }
            else _DestroyPopup();
        }
        catch (Exception e)
        {
            // A close never fails for the caller; the log keeps what went wrong.
            Log.Warning($"Closing popup {popupID} failed: {e.Message}");
        }
    }

    public void Hide() => animator?.Play("Close");

    public virtual IEnumerator IEClose()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Close();
    }

    public virtual IEnumerator DestroyPopup()
    {
        yield return new WaitForSecondsRealtime(0.7f);
        _DestroyPopup();
    }

    public void _DestroyPopup()
    {
        onClose.Invoke();
        SceneObject.SetActive(false);
        onCloseDone.Invoke();
        PopupManager.OnCloseDone(popupID);
    }

    public virtual void OnShowDone() { }
}
