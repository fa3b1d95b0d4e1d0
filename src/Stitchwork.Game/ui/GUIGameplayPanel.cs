namespace Stitchwork.Game;

/// <summary>The gameplay HUD.</summary>
public sealed class GUIGameplayPanel : SingletonBehaviour<GUIGameplayPanel>
{
    /// <summary>Rewrites the coin count after the balance changed.</summary>
    public void OnCoinsUpdated() { }
}
