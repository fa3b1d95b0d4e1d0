using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// A shipped level played through the designers' scene with the real pointer path: the save set to
/// the level and the coins, the menu tapped by the tray, loops sewn hole by hole, buttons clicked.
/// </summary>
public sealed class ShippedPlay
{
    private readonly HeadlessHost _host;
    private readonly PointerDriver _pointer;

    public ShippedPlay(HeadlessHost host, int level, int coins = 0)
    {
        _host = host;
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = level, coins = coins });
        GameBoot.LoadGameplayScene();
        host.StepSeconds(1f);
        _pointer = new PointerDriver(host);
        // The tap that starts play, by the needle's tray, clear of every hole and of the menu's buttons.
        _pointer.PressAt(new Vector3(0f, 0f, -3.5f));
        host.Step(3);
        _pointer.Release();
        // The HUD takes presses once it has faded in.
        host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
    }

    public LevelManager Level => GameManager.instance.currentLevel!;

    public PointerDriver Pointer => _pointer;

    public Hole Hole(string name) => Array.Find(Level.AllHoles, h => h.Name == name)!;

    /// <summary>Stitches the holes in turn and brings the tip back to the first, until the loop has closed; the hand stays down.</summary>
    public void Sew(params string[] loop)
    {
        foreach (var hole in loop) _pointer.Stitch(Level.Needle, Hole(hole).Transform.Position);
        var first = Hole(loop[0]);
        _pointer.Hover(first.Transform.Position);
        for (int frame = 0; frame < 60 && !first.IsTaken; frame++) _host.Step();
        Assert.True(first.IsTaken, $"the loop {string.Join("-", loop)} should have closed");
        _host.Step();
    }

    /// <summary>The hand lets go and the needle goes back to rest.</summary>
    public void LetGo()
    {
        _pointer.Release();
        _host.StepSeconds(0.5f);
    }

    public void Click(Button button)
    {
        LetGo();
        _host.Input.Press(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step();
        _host.Input.Release();
        _host.Step(2);
    }
}
