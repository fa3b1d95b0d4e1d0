/*
 * Builds a small scene in code, with a camera rig, a table, a tray and a needle, and checks where
 * CameraManager.SetCameraSize and EnviroManager put them. Tests call SetCameraSize inside an
 * Update through InFrame, which moves the camera in that step. One more Host.Step places the tray,
 * and a longer run lets the needle reach its seat. Positions are compared in the world or as
 * screen points seen by Camera.Main.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The camera backs off along its line for each level, and one frame later the tray is put back
/// under its screen spot with the needle's rest point beside it.
/// </summary>
public sealed class CameraFramingTests : GameTest
{
    /// <summary>
    /// Lies 45 degrees above the origin, about 14.142 away, so each unit of camera distance changes
    /// Y and Z by 0.7071.
    /// </summary>
    private static readonly Vector3 CameraStart = new(0f, 10f, -10f);
    /// <summary>
    /// Floats 0.2 above the table's surface at height 0, so the line of sight through it meets the
    /// table a little farther on.
    /// </summary>
    private static readonly Vector3 TrayStart = new(3f, 0.2f, -4f);
    /// <summary>
    /// Its offset from TrayStart, (0.5, 0.8, 1), is the seat the needle is expected to keep beside
    /// the tray.
    /// </summary>
    private static readonly Vector3 NeedleStart = new(3.5f, 1f, -3f);

    private readonly VirtualCamera _rig;
    private readonly Transform _tray;
    private readonly Needle _needle;
    private readonly CameraManager _cameras;

    public CameraFramingTests()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().FieldOfView = 40f;
        var rig = new SceneObject("Gameplay Camera");
        rig.Transform.Position = CameraStart;
        rig.Transform.LookAt(Vector3.Zero);
        _rig = rig.AddComponent<VirtualCamera>();

        var floor = new SceneObject("Table") { Layer = Layers.FLOOR_INT };
        var top = floor.AddComponent<BoxCollider>();
        // With a height of 1, a centre at -0.5 puts the top face at height 0.
        top.Center = new Vector3(0f, -0.5f, 0f);
        top.Size = new Vector3(60f, 1f, 60f);

        _tray = new SceneObject("Tray").Transform;
        _tray.Position = TrayStart;
        _needle = MakeNeedle();

        var enviro = new SceneObject("Enviro");
        // Kept inactive until its references are set, because activating an EnviroManager without
        // them logs an error.
        enviro.SetActive(false);
        var manager = enviro.AddComponent<EnviroManager>();
        manager.Center = new SceneObject("Center").Transform;
        manager.Tray = _tray;
        manager.Needle = _needle;
        enviro.SetActive(true);

        var cameras = new SceneObject("Cameras");
        cameras.SetActive(false);
        _cameras = cameras.AddComponent<CameraManager>();
        _cameras.GameplayCamera = _rig;
        cameras.SetActive(true);
        // This first step already places the tray, so from here on _tray.Position is no longer
        // TrayStart.
        Host.Step();
    }

    /// <summary>
    /// Distances count from the starting position: 2 gives 10 + 2 * 0.7071 = 11.414. For 3 and then
    /// 1 only the last counts, giving 10.707; adding them up would give 12.828. A negative distance
    /// moves closer, so -4 gives 7.172.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 0f, 10f, -10f)]
    [InlineData(new[] { 2f }, 0f, 11.414214f, -11.414214f)]
    [InlineData(new[] { 3f, 1f }, 0f, 10.707107f, -10.707107f)]
    [InlineData(new[] { -4f }, 0f, 7.171573f, -7.171573f)]
    public void The_camera_moves_along_its_line_from_the_origin_and_calls_do_not_add_up(float[] distances, float x, float y, float z)
    {
        foreach (var distance in distances) InFrame(() => _cameras.SetCameraSize(distance));
        AssertNear(new Vector3(x, y, z), _rig.Transform.Position);
        AssertNear(new Vector3(x, y, z), Camera.Main!.Transform.Position);
    }

    [Fact]
    public void The_tray_is_placed_the_frame_after_the_camera_moved_under_the_same_screen_spot()
    {
        // Taken from TrayStart, not from the tray's present position, since the spot was recorded
        // before the tray was first placed.
        var spot = Screen2D(TrayStart);
        var placed = _tray.Position;
        InFrame(() => _cameras.SetCameraSize(5f));
        Assert.Equal(placed, _tray.Position);

        Host.Step();
        // The surface point the tray sits under is where the recorded spot now looks at the table.
        var surface = _tray.Position + 0.7f * EnviroManager.instance.ToolScale * Vector3.UnitY;
        // The tray lies 0.7 times the tool scale below its surface point, so adding that back must
        // land on the table at height 0.
        Assert.Equal(0f, surface.Y, 4);
        AssertNear(spot, Screen2D(surface), 0.01f);
        Assert.True(Vector3.Distance(surface, TrayStart) > 1f, "the camera's move should carry the tray's surface point along");
    }

    [Fact]
    public void After_the_window_is_resized_the_tray_goes_under_the_same_share_of_the_screen()
    {
        // Divided by the window size the spot becomes a fraction of the screen, which can be
        // compared across windows of different sizes and shapes.
        var spot = Screen2D(TrayStart) / Screen.Size;
        Screen.Width = 800;
        Screen.Height = 900;
        // The new framing after the resize is what the tray's placement in the next step answers
        // to.
        InFrame(() => _cameras.SetCameraSize(2f));
        Host.Step();
        // The spot keeps its share of the window.
        AssertNear(spot, Screen2D(_tray.Position + 0.7f * EnviroManager.instance.ToolScale * Vector3.UnitY) / Screen.Size, 0.001f);
    }

    [Fact]
    public void With_the_camera_unmoved_the_tray_sinks_below_where_its_spot_shows_the_table_and_the_needle_keeps_its_seat()
    {
        // So it is from the start, before any level framed the camera, and so it stays.
        var view = CameraStart.DirectionTo(TrayStart);
        // Extends the line of sight from the tray down to height 0. The drop of 0.2 out of 9.8
        // from the camera adds 0.2 / 9.8 of the way on, so it meets the table near (3.061, 0,
        // -3.878).
        var meets = TrayStart + view * (TrayStart.Y / -view.Y);
        AssertNear(meets - 0.7f * Vector3.UnitY, _tray.Position);
        // A distance of 0 asks for the starting position, so a framing that moves nothing must
        // leave the tray where it was.
        InFrame(() => _cameras.SetCameraSize(0f));
        Host.Step();
        AssertNear(meets - 0.7f * Vector3.UnitY, _tray.Position);

        Host.StepSeconds(1f);
        AssertNear(_tray.Position + (NeedleStart - TrayStart), _needle.Transform.Position);
    }

    [Fact]
    public void After_any_number_of_placements_the_needle_rests_at_the_recorded_offset_from_the_tray_both_sized_for_the_camera()
    {
        // Three framings out, in and out again would let any error in the offset or scale add up;
        // only the last distance, 7, should show in the result.
        foreach (var distance in new[] { 4f, -2f, 7f })
        {
            InFrame(() => _cameras.SetCameraSize(distance));
            Host.Step();
        }
        Host.StepSeconds(1.5f);
        // Seen from farther off, the tools are larger, so that they keep their size on screen.
        float scale = EnviroManager.instance.ToolScale;
        Assert.True(scale > 1.2f, $"the tools' scale is {scale}");
        Assert.Equal(scale, _tray.LocalScale.X, 4);
        Assert.Equal(scale, _needle.Transform.LocalScale.X, 4);
        // The offset grows with the tools, so the needle keeps its place relative to the enlarged
        // tray.
        AssertNear(_tray.Position + (NeedleStart - TrayStart) * scale, _needle.Transform.Position);
    }

    [Fact]
    public void A_table_manager_left_without_its_tray_says_what_the_scene_lacks()
    {
        var enviro = new SceneObject("Bare table");
        enviro.SetActive(false);
        enviro.AddComponent<EnviroManager>();
        enviro.SetActive(true);
        Assert.Contains(LogSink.Errors, e => e.Contains("EnviroManager on 'Bare table' needs its Center, Tray and Needle set in the gameplay scene."));
        // The error was expected, so it is taken out of the sink once checked.
        LogSink.Clear();
    }

    private Needle MakeNeedle()
    {
        var needle = new SceneObject("Needle");
        // Tip and eye are set while the object is inactive, so the needle has both when it becomes
        // active.
        needle.SetActive(false);
        var component = needle.AddComponent<Needle>();
        component.NeedleStart = new SceneObject("Tip").Transform;
        component.NeedleEnd = new SceneObject("Eye").Transform;
        needle.Transform.Position = NeedleStart;
        needle.SetActive(true);
        return component;
    }

    /// <summary>Runs <paramref name="action"/> inside a frame's per-frame step, where the game frames a level.</summary>
    private void InFrame(Action action)
    {
        var caller = new SceneObject("Caller").AddComponent<OnceInUpdate>();
        caller.Action = action;
        Host.Step();
    }

    /// <summary>
    /// Leaves out the depth: points at different distances along one line of sight share a screen
    /// spot.
    /// </summary>
    private static Vector2 Screen2D(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs its action in one Update. It clears the action and destroys its own object afterwards,
    /// so a later step cannot repeat the call and each InFrame starts with a new caller.
    /// </summary>
    private sealed class OnceInUpdate : Behaviour
    {
        public Action? Action;

        protected override void Update()
        {
            Action?.Invoke();
            Action = null;
            SceneObject.Destroy(SceneObject);
        }
    }
}
