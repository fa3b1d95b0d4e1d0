/*
 * Concrete tweens that turn the eased fraction from the base class into a float, position,
 * rotation or scale. Those that animate a transform read their start value in Begin, once any
 * delay is over, and Apply computes each value from that start rather than from the previous
 * frame, so rounding does not build up.
 */
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The start is fixed by the caller at creation, so Begin has nothing to read.
/// </summary>
internal sealed class FloatTween(object? target, float from, float to, float duration, Action<float> setter) : Tween(target, duration)
{
    protected override void Begin() { }
    protected override void Apply(float eased) => setter(from + (to - from) * eased);
}

internal sealed class PositionTween(Transform transform, Vector3 to, float duration, bool local) : Tween(transform, duration)
{
    private Vector3 _from;

    /// <summary>
    /// Must read the same space that Apply writes, or the first step would jump under a moved
    /// parent.
    /// </summary>
    protected override void Begin() => _from = local ? transform.LocalPosition : transform.Position;

    protected override void Apply(float eased)
    {
        var p = _from + (to - _from) * eased;
        if (local) transform.LocalPosition = p;
        else transform.Position = p;
    }
}

internal sealed class RotationTween(Transform transform, Quaternion to, float duration) : Tween(transform, duration)
{
    private Quaternion _from;

    protected override void Begin() => _from = transform.Rotation;

    // Slerp takes the shorter arc: it flips the sign of one end when their dot product is negative.
    protected override void Apply(float eased) => transform.Rotation = Quaternion.Slerp(_from, to, eased);
}

internal sealed class ScaleTween(Transform transform, Vector3 to, float duration) : Tween(transform, duration)
{
    private Vector3 _from;

    protected override void Begin() => _from = transform.LocalScale;
    protected override void Apply(float eased) => transform.LocalScale = _from + (to - _from) * eased;
}

internal sealed class PunchScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _from;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity) : base(transform, duration)
    {
        _transform = transform;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        // Linear keeps the fade and swings even in time; a later SetEase in the chain replaces it.
        SetEase(Ease.Linear);
    }

    protected override void Begin() => _from = _transform.LocalScale;

    protected override void Apply(float t)
    {
        // Pins the scale to its start at the end, and also when a chosen ease overshoots 1, where
        // the fade factor would turn negative.
        if (t >= 1f) { _transform.LocalScale = _from; return; }
        // A sine of `vibrato` half-swings under a linear fade; the swings below the start are
        // scaled by the elasticity.
        float wave = MathF.Sin(t * _vibrato * MathF.PI);
        // With vibrato 10 and elasticity 0.5, t = 0.15 gives a sine of -1, halved to -0.5, then
        // faded by 0.85 to -0.425 of the punch.
        if (wave < 0f) wave *= _elasticity;
        _transform.LocalScale = _from + _punch * (wave * (1f - t));
    }
}
