namespace Stitchwork.Engine;

/// <summary>
/// A value driven toward a target over a duration. Settings chain after creation
/// (<c>transform.TweenPosition(p, 0.3f).SetEase(Ease.Linear).OnComplete(...)</c>). A tween starts
/// advancing in the frame after the one it was made in, takes its start value when its delay is
/// over, and stops silently, without completing, once its target is gone.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private float _delayLeft;
    private bool _begun;
    private readonly int _createdFrame;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _createdFrame = Clock.FrameCount;
        Tweens.Add(this);
    }

    /// <summary>What the tween animates (an object, transform or component); null for a free tween.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public object? Id { get; private set; }
    public bool IsActive { get; private set; } = true;
    private Action? _onComplete;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween SetDelay(float seconds) { _delayLeft = MathF.Max(0f, seconds); return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (complete && TargetAlive)
        {
            if (!_begun) Begin();
            Apply(Easing.Evaluate(Ease, 1f));
            _onComplete?.Invoke();
        }
    }

    private bool TargetAlive => Target switch
    {
        null => true,
        SceneObject o => !o.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        Component c => c.IsAlive(),
        _ => true,
    };

    /// <summary>Takes the start value, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased fraction (0 start, 1 end; may overshoot with some eases).</summary>
    protected abstract void Apply(float eased);

    internal void Advance()
    {
        if (!IsActive || _createdFrame == Clock.FrameCount) return;
        if (!TargetAlive) { IsActive = false; return; }
        float dt = Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun) { _begun = true; Begin(); }
        _elapsed += dt;
        float t = Duration <= 0f ? 1f : MathF.Min(1f, _elapsed / Duration);
        Apply(Easing.Evaluate(Ease, t));
        if (t >= 1f)
        {
            IsActive = false;
            try { _onComplete?.Invoke(); }
            catch (Exception e) { Log.Exception(e, Target as Component, "tween completion"); }
        }
    }
}
