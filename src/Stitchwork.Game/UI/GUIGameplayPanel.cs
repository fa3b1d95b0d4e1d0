using System.Globalization;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The heads-up display during play: the coin count, the level objective with a short highlight,
/// the scene point under the coin icon, and the undo button, up while there is a loop to take back.
/// </summary>
public sealed class GUIGameplayPanel : SingletonBehaviour<GUIGameplayPanel>
{
    public TextLabel? CoinsCountText;
    public TextLabel? ObjectiveText;
    public RectTransform? CoinIcon;
    public SceneObject? UndoButton;

    private readonly OnceInSeconds _goalHighlightTimer = new(1f);

    private readonly int _coinQueryMask = LayerMask.GetMask(Layers.FLOOR, Layers.DEFAULT);

    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    // The balance is the save's from the first level on, not the label's designer text.
    private void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState == GameState.PreGameplay) OnCoinsUpdated();
    }

    protected override void Update()
    {
        if (UndoButton is null) return;
        bool canUndo = GameManager.instance.currentLevel?.CanUndo == true;
        if (UndoButton.ActiveSelf != canUndo) UndoButton.SetActive(canUndo);
    }

    /// <summary>Rewrites the coin count after the balance changed.</summary>
    public void OnCoinsUpdated()
    {
        // A HUD made in an emergency, without a scene, has no label to write.
        if (CoinsCountText is null) return;
        CoinsCountText.Text = CoinText(GameManager.instance.Progress.coins);
    }

    /// <summary>An amount of coins as the player sees it: counted in hundredths, 1234 shows as 12.34 and a green dollar sign.</summary>
    public static string CoinText(int coins) => Amount(coins) + "<color=green>$</color>";

    /// <summary>An amount of coins as plain text: 1234 shows as 12.34.</summary>
    public static string Amount(int coins) => (coins / 100f).ToString("0.00", CultureInfo.InvariantCulture);

    public void UpdateLevelObjective(string text) => ObjectiveText!.Text = text;

    /// <summary>Punches the objective label, at most once a second of game time.</summary>
    public void HighlightGoal()
    {
        if (!_goalHighlightTimer.Check() || Motion.Reduced) return;
        ObjectiveText!.Transform.PunchScale(new Vector3(0.1f), 0.7f, 10, 1f);
    }

    /// <summary>The point on the table (or a "Default" collider) under the coin icon, or zero when there is none.</summary>
    public Vector3 GetCoinPanelPos()
    {
        var screenPoint = CoinIcon!.ScreenPosition;
        var ray = Camera.Main!.ScreenPointToRay(new Vector3(screenPoint, 0f));
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, _coinQueryMask) ? hit.Point : Vector3.Zero;
    }
}
