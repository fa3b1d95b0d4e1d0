namespace Stitchwork.Game;

/// <summary>A lighter fade for a sub-view that is not a registered panel: no events, no interactable switch.</summary>
public sealed class GUIFadeGroupAnimator : Behaviour
{
    public FadeGroup? viewCG;
    [Hidden] public SceneObject? viewGO;
    [Hidden] public bool isPanelVisible;

    protected override void Awake()
    {
        viewCG ??= GetComponentInChildren<FadeGroup>();
        viewGO = viewCG?.SceneObject;
    }

    /// <param name="independentTimer">Fade on real time, whatever the time scale.</param>
    public void OpenPanel(bool independentTimer)
    {
        if (viewGO!.ActiveSelf && viewCG!.Alpha == 1f) return;
        viewCG!.Alpha = 0f;
        viewGO.SetActive(true);
        var fade = viewCG.TweenAlpha(1f, Motion.Fade(GUIConfiguration.instance.showPopupTime)).OnComplete(PanelVisible);
        if (independentTimer) fade.SetUnscaled();
    }

    public void ClosePanel()
    {
        if (!viewGO!.ActiveSelf && viewCG!.Alpha == 0f) return;
        viewCG!.TweenAlpha(0f, Motion.Fade(GUIConfiguration.instance.hidePopusTime)).OnComplete(PanelInvisible);
    }

    public void PanelVisible() => isPanelVisible = true;

    public void PanelInvisible()
    {
        isPanelVisible = false;
        viewGO!.SetActive(false);
    }
}
