namespace Stitchwork.Game;

/// <summary>Timings and switches of the user interface. The defaults are those of a new asset; the shipped asset sets its own.</summary>
public sealed class GUIConfiguration : Configuration<GUIConfiguration>
{
    public float CoinAnimTime = 1.0f;

    // Standards
    public float winPanelDelay = 1.5f;
    /// <summary>Seconds of scaled time before the lose panel opens.</summary>
    public float losePanelDelay = 1.5f;
    public bool GuiVisible = true;
    public bool DebugGuiVisible;
    public string privacyPolicyURL = "https://stitchwork.example/privacy";

    // Android
    /// <summary>Whether the back key walks the panel history.</summary>
    public bool physicalBackButtonEnable = true;

    // GUI animations
    public float showScreenTime = 0.7f;
    public float hideScreenTime = 0.7f;

    public float showPopupTime = 0.7f;
    public float hidePopusTime = 0.7f;

    /// <summary>The designers' editor calls this when <see cref="GuiVisible"/> is changed there.</summary>
    public void OnGuiVisibleValueChanged()
    {
        Log.Debug("OnGuiVisibleValueChanged");
        GUIManager.instance?.OnGUIChangeVisibility();
    }
}
