namespace Stitchwork.Game;

/// <summary>
/// A short line over the board that answers a press the game could not act on ("Nothing to undo"),
/// so no press goes without a visible answer. It shows for a few seconds of real time, so it also
/// answers under the pause, and fades out at its end; a new line replaces the one on show.
/// </summary>
public sealed class PlayNotice : SingletonBehaviour<PlayNotice>
{
    /// <summary>The pill that carries the line, with a fade group; hidden between lines.</summary>
    public SceneObject? Pill;
    public TextLabel? Text;
    /// <summary>Seconds a line stays, its fade included.</summary>
    public float Seconds = 2.2f;

    private const float FadeSeconds = 0.3f;

    private float _shownAt;

    /// <summary>The line on show, or null.</summary>
    public string? Shown { get; private set; }

    /// <summary>Shows <paramref name="line"/> in place of whatever was on show.</summary>
    public static void Say(string line)
    {
        Log.Line("Notice: " + line);
        // A scene without the notice (a test's small world) still logs what it would say.
        if (Scene.Active.FindFirst<PlayNotice>() is not { } notice) return;
        notice.Show(line);
    }

    private void Show(string line)
    {
        Shown = line;
        _shownAt = Clock.UnscaledTime;
        if (Text is not null) Text.Text = line;
        if (Pill is null) return;
        Pill.SetActive(true);
        if (Pill.GetComponent<FadeGroup>() is { } fade) fade.Alpha = 1f;
    }

    protected override void Update()
    {
        if (Shown is null) return;
        float left = Seconds - (Clock.UnscaledTime - _shownAt);
        if (Pill?.GetComponent<FadeGroup>() is { } fade) fade.Alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (left > 0f) return;
        Shown = null;
        Pill?.SetActive(false);
    }
}
