namespace Stitchwork.Game;

/// <summary>Sets the playback speed of a legacy animation's default clip.</summary>
public sealed class AnimationSpeed : Behaviour
{
    public LegacyAnimation? Animation;
    public float Speed;

    protected override void Awake() => Animation![Animation.Clip!.Name].Speed = Speed;
}
