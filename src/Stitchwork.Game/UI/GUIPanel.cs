namespace Stitchwork.Game;

/// <summary>
/// A panel or popup of the user interface. It fades its view (the fade group found under it) in
/// and out, switches the view's interactable flag, optionally deactivates the view when hidden,
/// and raises designer-bound events around showing and hiding. The view sits on a child so that a
/// panel hidden at creation still reaches its first frame and registers with <see cref="GUISystem"/>.
/// </summary>
public sealed class GUIPanel : Behaviour
{
    public PanelNameID nameID;
    public PanelType panelType;
    public GUIPanelAnimType guiPanelAnimType;
    public bool enabelAndDisableGO = true;
    public bool isPanelVisible;
    public bool switchInteractable = true;
    public DesignerEvent PreShowEvent = new();
    public DesignerEvent PostShowEvent = new();
    public DesignerEvent PreHideEvent = new();
    public DesignerEvent PostHideEvent = new();

    [Hidden] public FadeGroup? viewCG;
    [Hidden] public SceneObject? viewGO;

    /// <summary>The fade running on the view, replaced by the next show or hide.</summary>
    private Tween? _fade;
    /// <summary>The switch that makes a shown panel interactable; a hide cancels it.</summary>
    private Tween? _interactableSwitch;
    private bool _fadingIn;
    private bool _fadingOut;
    private bool _hideWhenShown;

    protected override void Awake()
    {
        viewCG = GetComponentInChildren<FadeGroup>(includeInactive: true);
        if (viewCG is null)
        {
            Log.Warning("GUI_Panel: FadeGroup not found");
            return;
        }
        viewGO = viewCG.SceneObject;
        viewGO.SetActive(isPanelVisible);
        viewCG.Alpha = isPanelVisible ? 1f : 0f;
        if (switchInteractable) viewCG.Interactable = isPanelVisible;
    }

    protected override void Start() => GUISystem.Require().ReportNewPanel(this);

    public void ShowPanel()
    {
        if (viewCG is null || viewGO is null) return;
        // A hide that has not moved the alpha yet (time stood still since) is still undone.
        if (viewGO.ActiveSelf && viewCG.Alpha == 1f && !_fadingOut) return;
        var config = GUIConfiguration.instance;
        _interactableSwitch?.Kill();
        _interactableSwitch = Tweens.DelayedCall(Motion.Fade(config.showScreenTime), TurnInteractableOnAfterShow, this).SetUnscaled();
        PreShowEvent.Invoke();
        viewGO.SetActive(true);
        float time = Motion.Fade(panelType == PanelType.Screen ? config.showScreenTime : config.showPopupTime);
        _fadingIn = true;
        _fadingOut = _hideWhenShown = false;
        Fade(1f, time).OnComplete(EndShow);
    }

    /// <summary>A hide is under way: the view fades out.</summary>
    public bool IsFadingOut => _fadingOut;

    /// <summary>Shown or on its way in: the view is up and no hide is under way.</summary>
    public bool IsOpen => viewGO is not null && viewGO.ActiveSelf && !_fadingOut;

    /// <summary>
    /// Hides a panel that another panel is replacing: at once when it is fully shown, else as soon
    /// as its fade-in ends, so a screen left mid-fade does not stay over the next one.
    /// </summary>
    public void HideWhenShown()
    {
        if (isPanelVisible) HidePanel();
        else if (_fadingIn) _hideWhenShown = true;
    }

    public void HidePanel()
    {
        if (viewCG is null || viewGO is null) return;
        _fadingIn = _hideWhenShown = false;
        if (!viewGO.ActiveSelf && viewCG.Alpha == 0f) return;
        _interactableSwitch?.Kill();
        if (switchInteractable) viewCG.Interactable = false;
        PreHideEvent.Invoke();
        bool deactivate = enabelAndDisableGO;
        if (guiPanelAnimType == GUIPanelAnimType.Pop)
        {
            _fade?.Kill();
            viewCG.Alpha = 0f;
            EndHide(deactivate);
            return;
        }
        var config = GUIConfiguration.instance;
        float time = Motion.Fade(panelType == PanelType.Screen ? config.hideScreenTime : config.hidePopusTime);
        _fadingOut = true;
        Fade(0f, time).OnComplete(() => EndHide(deactivate));
    }

    /// <summary>Fades the alpha only: no activation, events, interactable or visibility change.</summary>
    public void ChangeVisibilty(bool setVisible)
    {
        if (viewCG is null || viewGO is null) return;
        if (!setVisible && !viewGO.ActiveSelf) return;
        viewCG.TweenAlpha(setVisible ? 1f : 0f, Motion.Fade(GUIConfiguration.instance.hidePopusTime));
    }

    public void ChangeInteractable(bool setInteractable)
    {
        if (viewCG is not null) viewCG.Interactable = setInteractable;
    }

    public void ChangeInteractableToOn() => ChangeInteractable(true);

    public void ChangeInteractableOffForTime()
    {
        ChangeInteractable(false);
        ScheduleCall(nameof(ChangeInteractableToOn), 3f);
    }

    public bool IsPanelActiveAndVIsible() => viewGO is not null && viewCG is not null && viewGO.ActiveSelf && viewCG.Alpha == 1f;

    /// <summary>For a popup's own close button: closes it through the registry, which keeps no history of popups.</summary>
    public void ClosePopup() => GUISystem.Require().ClosePopup(nameID);

    /// <summary>For the panel's buttons: a short lock of the UI input so one press cannot land twice.</summary>
    public void ButtonOnClick() => GUIManager.Require().ButtonOnClick();

    // A new fade replaces the one still running, so a show during a fade-out is not undone by the
    // fade-out's end step.
    // A popup's fades run on real time: the pause popup comes up while game time stands still.
    private Tween Fade(float to, float time)
    {
        _fade?.Kill();
        _fade = viewCG!.TweenAlpha(to, time).SetUnscaled();
        return _fade;
    }

    private void TurnInteractableOnAfterShow()
    {
        if (switchInteractable) viewCG!.Interactable = true;
    }

    private void EndShow()
    {
        _fadingIn = false;
        isPanelVisible = true;
        PostShowEvent.Invoke();
        if (_hideWhenShown) HidePanel();
    }

    private void EndHide(bool deactivate)
    {
        _fadingOut = false;
        if (deactivate) viewGO!.SetActive(false);
        isPanelVisible = false;
        PostHideEvent.Invoke();
    }
}
