using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The win panel: Next (none after a replay), with Menu and Levels beside it. The coins the level paid count up on the card, with a line for the clean-sewing
/// bonus, then fly one after another to the balance in the corner, which counts on as they land.
/// It all runs on real time once the panel has faded in, over <see cref="GUIConfiguration.CoinAnimTime"/>
/// for the count, then the flight. The HUD's balance under the panel keeps the old amount until the
/// last coin lands, so that the two balances, one fading out over the other, read the same.
/// </summary>
public sealed class GUIWinPanel : Behaviour
{
    private const int Flyers = 6;
    private const float FlightSeconds = 0.45f;

    public Image? ProgressBar;

    /// <summary>The "+10.00$" on the card.</summary>
    public TextLabel? CoinsText;

    /// <summary>The line that names the bonus of a clean win; empty otherwise.</summary>
    public TextLabel? BonusText;

    /// <summary>The stars the win earned, out of three; empty for a level from outside the list.</summary>
    public TextLabel? StarsText;

    /// <summary>The loops the win took against the level's par ("3 loops, par 2").</summary>
    public TextLabel? ParText;

    /// <summary>The balance in the corner, where the HUD shows it.</summary>
    public TextLabel? WalletText;

    /// <summary>The coin the flyers land on.</summary>
    public RectTransform? WalletCoin;

    /// <summary>A coin for the flight; copies are made under the panel's view.</summary>
    public SceneObject? FlyingCoin;

    /// <summary>On to the next level; hidden after a replay, whose win goes back by the card's Levels beside it.</summary>
    public SceneObject? NextButton;

    /// <summary>"Copy result": shown after the day's puzzle is won, it puts the result line and the puzzle's code on the clipboard.</summary>
    public SceneObject? CopyResultButton;

    private readonly List<RectTransform> _flyers = new();
    private float _shownAt = float.NaN;
    private int _won;
    private int _balanceBefore;
    private int _landed;
    private int _shownCount = -1;

    public void PreShowEvent()
    {
        var game = GameManager.instance;
        NextButton?.SetActive(!game.IsReplay);
        if (CopyResultButton is not null)
        {
            CopyResultButton.SetActive(game.GetComponent<DailyPuzzle>()?.IsInPlay == true);
            if (CopyResultButton.GetComponent<TextLabel>() is { } label) label.Text = CopyResultText;
        }
        _won = game.LastWinCoins;
        _balanceBefore = game.Progress.coins - _won;
        _shownAt = Clock.UnscaledTime + Motion.Fade(GUIConfiguration.instance.showScreenTime);
        _landed = 0;
        _shownCount = -1;
        if (BonusText is not null)
            BonusText.Text = game.LastWinWasClean && _won > 0
                ? $"No undo, no dead end: +{MathF.Round(game.CleanWinBonus * 100f)}%"
                : "";
        bool listed = game.ExtraLevel is null;
        if (StarsText is not null) StarsText.Text = listed ? LevelMapPanel.StarsText(game.LastWinStars) : "";
        if (ParText is not null) ParText.Text = game.LastWinPar > 0 ? ParLine(game.LastWinLoops, game.LastWinPar) : "";
        if (WalletText is not null) WalletText.Text = GUIGameplayPanel.CoinText(_balanceBefore);
        if (GUIGameplayPanel.instance.CoinsCountText is { } hud) hud.Text = GUIGameplayPanel.CoinText(_balanceBefore);
        MakeFlyers();
        foreach (var flyer in _flyers) flyer.SceneObject.SetActive(false);
        Count(0f);
    }

    public const string CopyResultText = "Copy result";

    /// <summary>Copies the day's result and its code, and says so on the button.</summary>
    public void CopyResult()
    {
        if (GameManager.instance.GetComponent<DailyPuzzle>() is not { IsInPlay: true } daily) return;
        Clipboard.Text = daily.ResultText();
        if (CopyResultButton?.GetComponent<TextLabel>() is { } label) label.Text = "Copied";
    }

    /// <summary>"Sewn in 2 loops: par!" at or under par, else "Sewn in 3 loops, par 2".</summary>
    public static string ParLine(int loops, int par) =>
        loops <= par ? $"Sewn in {loops} loop{(loops == 1 ? "" : "s")}: par!" : $"Sewn in {loops} loops, par {par}";

    public void PostShowEvent() { }

    /// <summary>The panel goes (Next pressed) before the coins have all landed: they land at once.</summary>
    public void PreHideEvent()
    {
        if (float.IsNaN(_shownAt)) return;
        _shownAt = float.NaN;
        foreach (var flyer in _flyers) flyer.SceneObject.SetActive(false);
        Count(1f);
        if (WalletText is not null) WalletText.Text = GUIGameplayPanel.CoinText(_balanceBefore + _won);
        GUIGameplayPanel.instance.OnCoinsUpdated();
    }

    protected override void Update()
    {
        if (float.IsNaN(_shownAt)) return;
        float count = GUIConfiguration.instance.CoinAnimTime;
        float age = Clock.UnscaledTime - _shownAt;
        if (age < 0f) return;
        Count(count > 0f ? age / count : 1f);
        Fly(age - count);
    }

    /// <summary>The card's amount at <paramref name="t"/> of the way (0 to 1), written only when it changes.</summary>
    private void Count(float t)
    {
        int shown = (int)MathF.Round(_won * Math.Clamp(t, 0f, 1f));
        if (shown == _shownCount || CoinsText is null) return;
        _shownCount = shown;
        CoinsText.Text = "+" + GUIGameplayPanel.CoinText(shown);
    }

    /// <summary>The coins' flight, <paramref name="age"/> seconds in: each leaves a little after the one before and lands on the balance.</summary>
    private void Fly(float age)
    {
        if (age < 0f || _won <= 0 || CoinsText is null || WalletCoin is null || _flyers.Count == 0) return;
        var canvas = CoinsText.GetComponent<RectTransform>()!.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        var from = CoinsText.GetComponent<RectTransform>()!.ScreenPosition / scale;
        var to = WalletCoin.ScreenPosition / scale;
        float gap = FlightSeconds / Flyers;
        int landed = 0;
        for (int i = 0; i < _flyers.Count; i++)
        {
            float t = (age - i * gap) / FlightSeconds;
            var flyer = _flyers[i];
            bool flying = t > 0f && t < 1f;
            if (flyer.SceneObject.ActiveSelf != flying) flyer.SceneObject.SetActive(flying);
            if (t >= 1f) landed++;
            if (!flying) continue;
            float eased = t * t * (3f - 2f * t);
            // An arc: up and over on the way to the corner.
            flyer.AnchoredPosition = Vector2.Lerp(from, to, eased) + new Vector2(0f, 80f * MathF.Sin(MathF.PI * t));
        }
        if (landed == _landed) return;
        _landed = landed;
        if (WalletText is not null) WalletText.Text = GUIGameplayPanel.CoinText(_balanceBefore + _won * landed / Flyers);
        // Coins land closer together than a punch lasts: each punch starts from the coin's own size,
        // not from the swell of the one before, so the coin ends as round and as large as it began.
        Tweens.KillTarget(WalletCoin.Transform, complete: true);
        if (!Motion.Reduced) WalletCoin.Transform.PunchScale(new Vector3(0.25f), 0.25f, 4, 0.5f).SetUnscaled();
        if (landed < Flyers) return;
        _shownAt = float.NaN;
        GUIGameplayPanel.instance.OnCoinsUpdated();
    }

    private void MakeFlyers()
    {
        if (FlyingCoin is null || _flyers.Count > 0) return;
        var view = GetComponent<GUIPanel>()?.viewGO?.Transform ?? Transform;
        for (int i = 0; i < Flyers; i++)
        {
            var flyer = SceneObject.Instantiate(FlyingCoin, view).GetComponent<RectTransform>()!;
            flyer.AnchorMin = flyer.AnchorMax = Vector2.Zero;
            _flyers.Add(flyer);
        }
    }
}
