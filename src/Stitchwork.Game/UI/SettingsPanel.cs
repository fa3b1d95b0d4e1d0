using System.Globalization;

namespace Stitchwork.Game;

/// <summary>
/// The settings popup, over the menu or the pause: two volume sliders and buttons that switch the
/// mute, the full screen, the colour palette, the text size, the edge smoothing, the reduced motion
/// and the music in the background, each change saved at once, and
/// "Reset progress", which first asks. It shows what is in force each time it opens and whenever a
/// setting changes elsewhere (M, F11).
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? SoundVolume;
    public Slider? MusicVolume;
    public TextLabel? MuteLabel;
    public TextLabel? FullscreenLabel;
    public TextLabel? PaletteLabel;
    public TextLabel? TextSizeLabel;
    public TextLabel? SmoothEdgesLabel;
    public TextLabel? ReduceMotionLabel;
    public TextLabel? MusicInBackgroundLabel;
    /// <summary>The "Reset progress" button, and the question that takes its place until answered.</summary>
    public SceneObject? ResetButton;
    public List<SceneObject> ResetQuestion = new();
    /// <summary>The answer that keeps the progress: where the keyboard goes when the question comes up.</summary>
    public SceneObject? KeepProgressButton;
    public KeyboardFocus? Focus;

    protected override void OnEnable() => Settings.Changed += ShowSettings;

    protected override void OnDisable() => Settings.Changed -= ShowSettings;

    /// <summary>For the panel's show event: what is in force, and no question pending.</summary>
    public void Refresh()
    {
        ShowSettings();
        CancelResetProgress();
    }

    public void SoundVolumeChanged()
    {
        if (SoundVolume is not null) Settings.SetSoundVolume(SoundVolume.Value);
    }

    public void MusicVolumeChanged()
    {
        if (MusicVolume is not null) Settings.SetMusicVolume(MusicVolume.Value);
    }

    public void ToggleMute() => Settings.SetMute(!Settings.Mute);

    public void ToggleFullscreen() => Settings.SetFullscreen(!Settings.Fullscreen);

    public void NextPalette() =>
        Settings.SetPalette(Settings.Palette == ColorPalette.Standard ? ColorPalette.ColorBlindSafe : ColorPalette.Standard);

    /// <summary>Auto, on, off, and round again.</summary>
    public void NextSmoothEdges() => Settings.SetSmoothEdges((SmoothEdges)(((int)Settings.SmoothEdges + 1) % 3));

    public void ToggleReduceMotion() => Settings.SetReduceMotion(!Settings.ReduceMotion);

    public void ToggleMusicInBackground() => Settings.SetMusicInBackground(!Settings.MusicInBackground);

    /// <summary>The next text size, round from the largest to the designed one.</summary>
    public void NextTextSize()
    {
        var sizes = GameSettings.TextSizes;
        Settings.SetTextSize(sizes[(Array.IndexOf(sizes, Settings.TextSize) + 1) % sizes.Length]);
    }

    /// <summary>The keys card, over the settings.</summary>
    public void OpenKeys() => GUISystem.Require().OpenPopupOver(PanelNameID.Keys);

    public void AskResetProgress() => ShowQuestion(true);

    public void CancelResetProgress() => ShowQuestion(false);

    public void ConfirmResetProgress()
    {
        ShowQuestion(false);
        GameManager.instance.ResetProgress();
    }

    private void ShowQuestion(bool asking)
    {
        ResetButton?.SetActive(!asking);
        foreach (var part in ResetQuestion) part.SetActive(asking);
        if (Focus is null) return;
        if (asking && KeepProgressButton is not null) Focus.Focus(KeepProgressButton);
        else if (!asking && ResetButton is not null) Focus.Focus(ResetButton);
    }

    private void ShowSettings()
    {
        SoundVolume?.SetValueWithoutNotify(Settings.SoundVolume);
        MusicVolume?.SetValueWithoutNotify(Settings.MusicVolume);
        if (MuteLabel is not null) MuteLabel.Text = Settings.Mute ? "Sound: off" : "Sound: on";
        if (FullscreenLabel is not null) FullscreenLabel.Text = Settings.Fullscreen ? "Full screen: on" : "Full screen: off";
        if (PaletteLabel is not null)
            PaletteLabel.Text = Settings.Palette == ColorPalette.ColorBlindSafe ? "Colours: colour-blind safe" : "Colours: standard";
        if (TextSizeLabel is not null) TextSizeLabel.Text = string.Format(CultureInfo.InvariantCulture, "Text size: {0} %", Settings.TextSize);
        if (SmoothEdgesLabel is not null)
        {
            string chosen = Settings.SmoothsEdges ? "on" : "off";
            SmoothEdgesLabel.Text = (Settings.SmoothEdges == SmoothEdges.Auto ? "Smooth edges: auto, " + chosen : "Smooth edges: " + chosen) +
                                    (Settings.SmoothsEdges == Settings.SmoothEdgesInWindow ? "" : " (next start)");
        }
        if (ReduceMotionLabel is not null) ReduceMotionLabel.Text = Settings.ReduceMotion ? "Reduce motion: on" : "Reduce motion: off";
        if (MusicInBackgroundLabel is not null)
            MusicInBackgroundLabel.Text = Settings.MusicInBackground ? "Music in the background: on" : "Music in the background: off";
    }
}
