namespace Stitchwork.Game;

/// <summary>
/// The one registry of panels. Panels register before their first frame; callers open and close
/// them by identity. It keeps the history of opened panels; the back key is answered by
/// <see cref="PlayKeys"/>, which knows the game's state.
/// </summary>
public sealed class GUISystem : Behaviour
{
    public static GUISystem? instance;

    public List<GUIPanel> allGuiPanels = new();
    [Hidden] public PanelNameID currentPanel;
    [Hidden] public List<PanelNameID> panelHistory = new();
    [Hidden] public bool physicalBackButtonEnable;

    static GUISystem() => EngineState.Resetting += () => instance = null;

    /// <summary>The registry, or a clear error when the scene has none.</summary>
    internal static GUISystem Require() =>
        instance.IsAlive() ? instance! : throw new InvalidOperationException("The scene has no GUISystem: panels register with it before their first frame.");

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        panelHistory = new List<PanelNameID>();
        physicalBackButtonEnable = GUIConfiguration.instance.physicalBackButtonEnable;
    }

    /// <summary>The most a panel on its way out shows while another is up: a trace, not a second card to read.</summary>
    public const float OutgoingTrace = 0.2f;

    /// <summary>
    /// When one panel replaces another, or a popup goes off the card beneath it, the one going is
    /// held to a trace of itself while another panel shows more than that, and fades out from there
    /// on its own time: no frame shows two cards' texts over each other. After the tweens of the
    /// frame, before it is drawn.
    /// </summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var going = allGuiPanels[i];
            if (!going.IsFadingOut || going.viewCG!.Alpha <= OutgoingTrace || !AnotherShows(going)) continue;
            going.viewCG.Alpha = OutgoingTrace;
        }
    }

    private bool AnotherShows(GUIPanel except)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel != except && !panel.IsFadingOut && panel.viewGO is { ActiveSelf: true } && panel.viewCG!.Alpha > OutgoingTrace) return true;
        }
        return false;
    }

    public void ReportNewPanel(GUIPanel panel)
    {
        if (allGuiPanels.Contains(panel)) return;
        allGuiPanels.Add(panel);
        Log.Debug($"NewPanelReported: {panel.nameID}");
    }

    public void OpenPanel(PanelNameID _openPanel, bool addToHistory, bool closeOtherPanels)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _openPanel) continue;
            panel.ShowPanel();
            currentPanel = _openPanel;
            if (closeOtherPanels) ClosePanelBut(_openPanel);
            if (addToHistory) AddToHistory(_openPanel);
        }
    }

    public void OpenPanel(int panelID) => OpenPanel((PanelNameID)panelID, true, false);

    public void OpenPopup(PanelNameID panelID) => OpenPanel(panelID, false, true);

    /// <summary>Opens a popup over what is showing, which stays under it: the settings over the menu or the pause.</summary>
    public void OpenPopupOver(PanelNameID panelID) => OpenPanel(panelID, false, false);

    /// <summary>The open panel drawn on top (the last registered of those open), or null.</summary>
    public GUIPanel? TopOpenPanel()
    {
        for (int i = allGuiPanels.Count - 1; i >= 0; i--)
            if (allGuiPanels[i].IsOpen) return allGuiPanels[i];
        return null;
    }

    /// <summary>Whether the panel on top is a popup that is not <paramref name="except"/>: the board and the menu then take no pointer.</summary>
    public static bool PopupOnTop(PanelNameID? except = null) =>
        instance.IsAlive() && instance!.TopOpenPanel() is { panelType: PanelType.Popup } top && top.nameID != except;

    /// <summary>
    /// Whether the pointer's press is the interface's, for the board and the menu to leave alone: it
    /// began on a graphic of the interface (a button, a slider, a card), or a popup is over the board.
    /// </summary>
    public static bool PressIsTheInterfaces() => PopupOnTop() || EventSystem.Current is { PressOnInterface: true };

    public void OpenPopup(int panelID) => OpenPopup((PanelNameID)panelID);

    public void ClosePanel(PanelNameID _closePanel, bool removeFromHistory)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _closePanel) continue;
            Log.Debug("Close " + _closePanel);
            panel.HidePanel();
            currentPanel = GetLastFromHistory();
            if (removeFromHistory) RemoveFromHistory(_closePanel);
        }
    }

    public void ClosePanelSafe(PanelNameID _closePanel, bool removeFromHistory) => ClosePanel(_closePanel, removeFromHistory);

    public void ClosePanel(int panelID) => ClosePanel((PanelNameID)panelID, true);

    public void ClosePopup(int panelID) => ClosePanel((PanelNameID)panelID, false);

    public void ClosePopup(PanelNameID panelID) => ClosePanelSafe(panelID, false);

    /// <summary>Hides every other shown panel; one still fading in is left alone.</summary>
    public void ClosePanelBut(PanelNameID panelID)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != panelID) panel.HideWhenShown();
        }
    }

    public void AddToHistory(PanelNameID openPanel)
    {
        if (openPanel == PanelNameID.Menu) panelHistory.Clear();
        panelHistory.Add(openPanel);
    }

    public void RemoveFromHistory(PanelNameID closePanel)
    {
        if (panelHistory.Count > 0 && panelHistory[^1] == closePanel) panelHistory.RemoveAt(panelHistory.Count - 1);
    }

    public PanelNameID GetLastFromHistory() => panelHistory.Count switch
    {
        0 => PanelNameID.Menu,
        1 => panelHistory[0],
        _ => panelHistory[^2],
    };

    /// <summary>The back step: the panel below the top of the history opens; the top one is not hidden.</summary>
    public void OpenLastPanel()
    {
        if (panelHistory.Count >= 2)
        {
            var below = panelHistory[^2];
            panelHistory.RemoveAt(panelHistory.Count - 1);
            OpenPanel(below, false, false);
            return;
        }
        bool single = panelHistory.Count == 1;
        OpenPanel(PanelNameID.Menu, false, false);
        if (single) panelHistory.Clear();
    }
}
