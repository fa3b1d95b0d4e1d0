namespace Stitchwork.Game;

/// <summary>
/// Turns game states into screens: when a state is about to change it opens that state's panel
/// through <see cref="GUISystem"/>. It also carries the close handlers that panel buttons bind to,
/// the short input lock after a press, the switch that shows or hides the whole interface, and the
/// player's text size, applied to the canvas it shares.
/// Lives on the same scene object as <see cref="GUISystem"/>.
/// </summary>
public sealed class GUIManager : Behaviour
{
    public static GUIManager? instance;

    static GUIManager() => EngineState.Resetting += () => instance = null;

    internal static GUIManager Require() =>
        instance.IsAlive() ? instance! : throw new InvalidOperationException("The scene has no GUIManager: it sits next to the GUISystem.");

    private bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>Counts the state changes announced, so a delayed panel can tell whether the game moved on meanwhile.</summary>
    private int _stateChanges;

    protected override void Awake()
    {
        if (instance.IsAlive() && !IsInstance)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        if (!IsInstance) return;
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStatePreChange);
        Settings.Changed += FollowTextSize;
    }

    protected override void OnDisable()
    {
        if (!IsInstance) return;
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStatePreChange);
        Settings.Changed -= FollowTextSize;
    }

    protected override void Start()
    {
        OnGUIChangeVisibility();
        FollowTextSize();
    }

    private void FollowTextSize()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.TextScale = Settings.TextSize / 100f;
    }

    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        _stateChanges++;
        switch (newGameState)
        {
            case GameState.Settings: OpenSettingsPanel(); break;
            case GameState.Gameplay: OpenGameplayPanel(); break;
            case GameState.Pause: OpenPausePanel(); break;
            case GameState.Menu: OpenMenuPanel(); break;
            case GameState.GameOverWin: OpenGameOverWinPanel(); break;
            case GameState.GameOverLose: OpenGameOverLoosePanel(); break;
            case GameState.LevelMap: Panels.OpenPanel(PanelNameID.LevelMap, true, true); break;
        }
    }

    private static GUISystem Panels => GUISystem.Require();

    public void OpenMenuPanel() => Panels.OpenPanel(PanelNameID.Menu, true, true);

    public void OpenSettingsPanel() => Panels.OpenPanel(PanelNameID.Settings, false, true);

    public void OpenPausePanel() => Panels.OpenPanel(PanelNameID.Pause, false, true);

    public void OpenGameplayPanel() => Panels.OpenPanel(PanelNameID.Gameplay, true, true);

    public void OpenGameOverWinPanel() => Panels.OpenPanel(PanelNameID.GameoverWin, true, true);

    /// <summary>
    /// Opens the lose panel after a pause of game time, so the player sees what went wrong, and
    /// only if the game is still in that loss: a restart meanwhile leaves the fresh level uncovered.
    /// </summary>
    public void OpenGameOverLoosePanel()
    {
        int lostAt = _stateChanges;
        this.Invoke(() =>
        {
            if (_stateChanges == lostAt) Panels.OpenPanel(PanelNameID.GameoverLose, true, true);
        }, GUIConfiguration.instance.losePanelDelay);
    }

    public void CloseSettingsPanel()
    {
        Panels.ClosePanelSafe(PanelNameID.Settings, false);
        Panels.OpenPanel(PanelNameID.Menu, true, true);
    }

    public void ClosePausePanel()
    {
        Panels.ClosePanelSafe(PanelNameID.Pause, false);
        Panels.OpenPanel(PanelNameID.Gameplay, true, true);
    }

    public void CloseGameOverWinPanel() => Panels.ClosePanel(PanelNameID.GameoverWin, true);

    public void ButtonOnClick() => GUIEventSystemLock.Require().LockForTime();

    /// <summary>Shows or hides the whole interface at once through a fade group on this object.</summary>
    public void OnGUIChangeVisibility()
    {
        var group = GetComponent<FadeGroup>() ?? SceneObject.AddComponent<FadeGroup>();
        group.Alpha = GUIConfiguration.instance.GuiVisible ? 1f : 0f;
    }
}
