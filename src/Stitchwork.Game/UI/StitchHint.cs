using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The hint, bought with coins: the planner's next stitch from where the level stands, shown as a
/// dotted path pulsing from the first hole to the second for a few seconds. A level that can no
/// longer be won gets the dead-end card instead, for nothing; a player who cannot pay gets a shake
/// of the hint button and a line with the price and the balance, and the button looks faded while
/// the balance is short.
/// </summary>
public sealed class StitchHint : SingletonBehaviour<StitchHint>
{
    /// <summary>The price of a hint, in the coins' hundredths (500 shows as 5.00).</summary>
    [DesignerRange(0, 1_000_000)] public int Cost = 500;

    /// <summary>One dot of the path; copies are laid along the stitch.</summary>
    public SceneObject? Dot;

    /// <summary>World units between two dots.</summary>
    public float Spacing = 0.25f;

    /// <summary>Seconds of game time the path stays.</summary>
    public float Duration = 4f;

    /// <summary>How far above the holes the dots float.</summary>
    public float Height = 0.15f;

    /// <summary>The button to shake when the player cannot pay.</summary>
    public RectTransform? Button;

    /// <summary>The label that names the hint and its price.</summary>
    public TextLabel? CostLabel;

    private const float PulseSpeed = 7f;
    private const float PulseStep = 0.6f;
    private const float ShakeSeconds = 0.4f;
    private const float ShakeDistance = 10f;
    /// <summary>The button's alpha, against its own, while the balance is short of a hint.</summary>
    private const float ShortAlpha = 0.45f;

    private readonly List<SceneObject> _dots = new();
    private int _shown;
    private float _shownAt;
    private Vector3 _dotScale = Vector3.One;
    private Tween? _shake;
    /// <summary>The button's image and label colours as designed, and whether they show faded now.</summary>
    private Vector4 _imageColor, _labelColor;
    private bool _faded;

    /// <summary>The holes of the stitch on show, or null.</summary>
    public (Hole From, Hole To)? Shown { get; private set; }

    protected override void Awake()
    {
        if (CostLabel is not null) CostLabel.Text = "Hint " + GUIGameplayPanel.CoinText(Cost);
        _imageColor = Button?.GetComponent<Image>()?.Color ?? Vector4.One;
        _labelColor = CostLabel?.Color ?? Vector4.One;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnThreadLoopFinished, Hide);
        Messenger.AddListener(Message.OnThreadLoopUndone, Hide);
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnThreadLoopFinished, Hide);
        Messenger.RemoveListener(Message.OnThreadLoopUndone, Hide);
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
    }

    private void OnGameStateChange(GameState state, GameState previous)
    {
        if (state is not (GameState.Gameplay or GameState.Pause)) Hide();
    }

    /// <summary>During play: asks the planner for the next stitch and shows it, paid with <see cref="Cost"/>.</summary>
    public void Show()
    {
        var game = GameManager.instance;
        var level = game.currentLevel;
        if (game.GameState != GameState.Gameplay || level is null || !level.CanHint) return;
        var outlook = level.Outlook();
        if (outlook.IsDeadEnd)
        {
            level.ReportDeadEnd();
            return;
        }
        if (outlook.NextLoop is not { } loop)
        {
            PlayNotice.Say("No hint found in time: nothing paid");
            return;
        }
        int balance = game.Progress.coins;
        if (!game.SpendCoins(Cost))
        {
            Shake();
            PlayNotice.Say($"Hint: {GUIGameplayPanel.Amount(Cost)}, you have {GUIGameplayPanel.Amount(balance)}");
            return;
        }
        GUIGameplayPanel.instance.OnCoinsUpdated();
        level.HintTaken = true;
        ShowPath(level.AllHoles[loop[0]], level.AllHoles[loop[1]]);
    }

    private void ShowPath(Hole from, Hole to)
    {
        Hide();
        Shown = (from, to);
        var lift = Vector3.UnitY * Height;
        var a = from.Transform.Position + lift;
        var b = to.Transform.Position + lift;
        int count = Math.Max(2, (int)MathF.Round(Vector3.Distance(a, b) / Spacing) + 1);
        while (_dots.Count < count)
        {
            var dot = SceneObject.Instantiate(Dot!, Transform);
            _dotScale = dot.Transform.LocalScale;
            _dots.Add(dot);
        }
        for (int i = 0; i < count; i++)
        {
            _dots[i].Transform.Position = Vector3.Lerp(a, b, i / (float)(count - 1));
            _dots[i].SetActive(true);
        }
        _shown = count;
        _shownAt = Clock.Time;
    }

    public void Hide()
    {
        Shown = null;
        for (int i = 0; i < _shown; i++) _dots[i].SetActive(false);
        _shown = 0;
    }

    protected override void Update()
    {
        ShowAffordable();
        if (_shown == 0) return;
        // A swell runs along the dots from the first hole to the second, so the path reads as a direction.
        float age = Clock.Time - _shownAt;
        if (age > Duration)
        {
            Hide();
            return;
        }
        for (int i = 0; i < _shown; i++)
        {
            float swell = Motion.Reduced ? 1f : 0.5f + 0.5f * MathF.Sin(age * PulseSpeed - i * PulseStep);
            _dots[i].Transform.LocalScale = _dotScale * (0.6f + 0.6f * swell);
        }
    }

    /// <summary>The button fades while the balance is short of a hint, and comes back once it is not.</summary>
    private void ShowAffordable()
    {
        bool faded = GameManager.instance.Progress.coins < Cost;
        if (faded == _faded || Button is null) return;
        _faded = faded;
        float alpha = faded ? ShortAlpha : 1f;
        if (Button.GetComponent<Image>() is { } image) image.Color = _imageColor with { W = _imageColor.W * alpha };
        if (CostLabel is not null) CostLabel.Color = _labelColor with { W = _labelColor.W * alpha };
    }

    /// <summary>A friendly no: the button shakes sideways for a moment and settles where it was.</summary>
    private void Shake()
    {
        if (Button is null) return;
        var rect = Button;
        _shake?.Kill(complete: true);
        var home = rect.AnchoredPosition;
        _shake = Tweens.Float(0f, 1f, ShakeSeconds, t =>
            rect.AnchoredPosition = home + new Vector2(MathF.Sin(t * MathF.PI * 6f) * (1f - t) * ShakeDistance, 0f), this).SetUnscaled();
    }
}
