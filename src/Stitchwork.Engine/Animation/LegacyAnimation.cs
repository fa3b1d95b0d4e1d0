namespace Stitchwork.Engine;

/// <summary>
/// Plays one clip at a time on its object and the objects below it, on scaled time. The default
/// <see cref="Clip"/> starts by itself when <see cref="PlayAutomatically"/>. Each clip's playback
/// (its speed) is reached by the clip's name: <c>animation["Spin"].Speed = 2</c>.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    public AnimationClip? Clip;
    /// <summary>Further clips that <see cref="Play(string)"/> can start.</summary>
    public List<AnimationClip> Clips = new();
    public bool PlayAutomatically = true;

    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private AnimationState? _playing;
    private Transform?[] _bound = Array.Empty<Transform?>();

    public bool IsPlaying => _playing is not null;

    /// <summary>The playback of a clip by its name; an unknown name is an error.</summary>
    public AnimationState this[string clipName]
    {
        get
        {
            EnsureStates();
            return _states.TryGetValue(clipName, out var state)
                ? state
                : throw new KeyNotFoundException($"LegacyAnimation on '{Name}' has no clip named '{clipName}'.");
        }
    }

    protected override void Start()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    /// <summary>Plays the default clip from the start.</summary>
    public void Play()
    {
        if (Clip is not null) Play(Clip.Name);
    }

    /// <summary>Plays a clip by name from the start, ending the one that played.</summary>
    public void Play(string clipName)
    {
        var state = this[clipName];
        state.Time = 0f;
        _playing = state;
        Bind(state.Clip);
        Sample();
    }

    public void Stop() => _playing = null;

    private void EnsureStates()
    {
        if (Clip is not null) _states.TryAdd(Clip.Name, new AnimationState(Clip));
        foreach (var clip in Clips) _states.TryAdd(clip.Name, new AnimationState(clip));
    }

    private void Bind(AnimationClip clip)
    {
        _bound = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < _bound.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            _bound[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (_bound[i] is null) Log.Warning($"LegacyAnimation on '{Name}': the clip '{clip.Name}' animates '{path}', which is not below it.");
        }
    }

    protected override void Update()
    {
        var state = _playing;
        if (state is null) return;
        float length = state.Clip.Length;
        state.Time += Clock.DeltaTime * state.Speed;
        if (state.Clip.Loop)
        {
            state.Time %= length;
            if (state.Time < 0f) state.Time += length;
        }
        else if (state.Time >= length || state.Time < 0f)
        {
            state.Time = Math.Clamp(state.Time, 0f, length);
            Sample();
            _playing = null;
            return;
        }
        Sample();
    }

    private void Sample()
    {
        var state = _playing!;
        var tracks = state.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _bound[i];
            if (target is null || target.SceneObject.IsDestroyed) continue;
            var value = tracks[i].Sample(state.Time);
            switch (tracks[i].Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = value; break;
                case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = value; break;
                case AnimatedProperty.LocalScale: target.LocalScale = value; break;
            }
        }
    }
}
