using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// A table to sew on, built in code: a camera looking down at a "Floor" surface at height 0, the
/// needle with its tip and eye, the shared templates and hole looks, and a game manager that loads
/// a small level made of pieces and holes as it would in play. The pointer goes through
/// <see cref="Pointer"/>, the real input path.
/// </summary>
public sealed class SewingWorld
{
    /// <summary>A cloth piece at the origin with its holes at the given world points.</summary>
    public sealed record Piece(string Name, params (string Name, Vector3 Position)[] Holes)
    {
        public Material? Material { get; init; }
    }

    public const float SparkSpeed = 5f;
    public const float HoleColliderRadius = 0.35f;

    private readonly HeadlessHost _host;

    public SewingWorld(HeadlessHost host)
    {
        _host = host;
        Pointer = new PointerDriver(host);

        (Camera, Needle) = MakeTable();

        Assets = new AssetsConfiguration
        {
            ThreadTemplate = MakeThreadTemplate(),
            TrailParticle = MakeSparkTemplate(),
            HoleHitParticle = new SceneObject("HoleHit", Scene.Templates),
            LastHoleHitParticle = new SceneObject("LoopClose", Scene.Templates),
            HoleFreeMaterial = HoleFree,
            HoleTakenMaterial = HoleTaken,
            HoleFirstMaterial = HoleFirst,
            ColorThemes = [new ColorThemeSO { FabricMaterials = [Fabric("theme 0"), Fabric("theme 1"), Fabric("theme 2")] }],
        };
        AssetsConfiguration.instance = Assets;
        AudioConfiguration.instance = new AudioConfiguration();
        HoleTemplate = MakeHoleTemplate();
    }

    public Material HoleFree { get; } = Fabric("hole free");
    public Material HoleTaken { get; } = Fabric("hole taken");
    public Material HoleFirst { get; } = Fabric("hole first");
    public Camera Camera { get; }
    public Needle Needle { get; }
    public AssetsConfiguration Assets { get; }
    public SceneObject HoleTemplate { get; }
    public PointerDriver Pointer { get; }
    public LevelManager Level { get; private set; } = null!;

    public static Material Fabric(string name) => new(name, Vector4.One);

    /// <summary>A level template with these pieces, the designer's materials kept unless told otherwise.</summary>
    public SceneObject MakeLevel(Piece[] pieces, bool keepTheMaterials = true)
    {
        var level = new SceneObject("Level", Scene.Templates);
        level.AddComponent<LevelManager>().KeepTheMaterials = keepTheMaterials;
        foreach (var spec in pieces)
        {
            var piece = Child(level, spec.Name);
            piece.AddComponent<ZuCloth>().Material = spec.Material ?? Fabric(spec.Name);
            Child(piece, "cloth").AddComponent<MeshRenderer>();
            foreach (var (name, position) in spec.Holes)
            {
                var hole = SceneObject.Instantiate(HoleTemplate, piece.Transform);
                hole.Name = name;
                hole.Transform.LocalPosition = position;
            }
        }
        return level;
    }

    /// <summary>Starts the game with this level, as in play: the menu, the level loaded, a tap to play.</summary>
    public LevelManager Play(params Piece[] pieces) => Play(MakeLevel(pieces));

    public LevelManager Play(SceneObject levelTemplate)
    {
        LevelsConfiguration.instance = new LevelsConfiguration { AllLevels = [levelTemplate.GetComponent<LevelManager>()!] };
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        _host.Step(7);
        Level = manager.currentLevel!;
        manager.StartFirstLevel();
        _host.Step(2);
        Assert.Equal(GameState.Gameplay, manager.GameState);
        return Level;
    }

    /// <summary>Restarts the level as the game's restart does and plays on with the new copy.</summary>
    public LevelManager Restart()
    {
        GameManager.instance.RestartLevel();
        _host.Step(3);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        return Level = GameManager.instance.currentLevel!;
    }

    public Hole Hole(string name) => Array.Find(Level.AllHoles, h => h.Name == name)!;

    public ZuCloth Cloth(string name) => Array.Find(Level.AllCloths, c => c.Name == name)!;

    /// <summary>Brings the needle's tip over a hole and waits until it has picked it and dived through it.</summary>
    public void Stitch(string hole) => Pointer.Stitch(Needle, Hole(hole).Transform.Position);

    /// <summary>Brings the needle's tip over a hole for long enough to be picked, without waiting for a dive.</summary>
    public void Hover(string hole) => Pointer.Hover(Hole(hole).Transform.Position);

    /// <summary>
    /// The camera looking down at the "Floor" surface at height 0, and the needle with its tip and
    /// eye: what a level needs in the scene to be played.
    /// </summary>
    public static (Camera camera, Needle needle) MakeTable()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 14f, -5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        var cameraComponent = camera.AddComponent<Camera>();
        cameraComponent.FieldOfView = 40f;

        var floor = new SceneObject("Floor") { Layer = Layers.FLOOR_INT };
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Center = new Vector3(0f, -0.05f, 0f);
        floorBox.Size = new Vector3(40f, 0.1f, 40f);

        return (cameraComponent, MakeNeedle());
    }

    private static Needle MakeNeedle()
    {
        var needle = new SceneObject("Needle");
        needle.SetActive(false);
        var tip = Child(needle, "NeedleStart");
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var eye = Child(needle, "NeedleEnd");
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        var component = needle.AddComponent<Needle>();
        component.NeedleStart = tip.Transform;
        component.NeedleEnd = eye.Transform;
        component.OnMovementRotation = new Vector3(35f, 0f, 0f);
        needle.Transform.Position = new Vector3(4f, 1f, -3f);
        needle.SetActive(true);
        return component;
    }

    private SceneObject MakeHoleTemplate()
    {
        var hole = new SceneObject("Hole", Scene.Templates) { Layer = Layers.HOLE_INT };
        hole.AddComponent<SphereCollider>().Radius = HoleColliderRadius;
        var component = hole.AddComponent<Hole>();
        component.Torus = Child(hole, "Torus").AddComponent<MeshRenderer>();
        component.HighlightParticle = Child(hole, "Highlight");
        return hole;
    }

    private static ThreadController MakeThreadTemplate()
    {
        var thread = new SceneObject("Thread", Scene.Templates);
        var spline = thread.AddComponent<Spline>();
        spline.AddNode(Vector3.Zero, Vector3.UnitZ * 0.1f);
        spline.AddNode(Vector3.UnitZ, Vector3.UnitZ * 1.1f);
        thread.AddComponent<SplineTube>().Material = Fabric("thread");
        var collider = Child(thread, "Collider");
        collider.Layer = Layers.THREAD_INT;
        collider.SetActive(false);
        var controller = thread.AddComponent<ThreadController>();
        controller.Spline = spline;
        controller.ThreadCollider = collider.AddComponent<BoxCollider>();
        return controller;
    }

    private static TrailParticle MakeSparkTemplate()
    {
        var spark = new SceneObject("Spark", Scene.Templates).AddComponent<TrailParticle>();
        spark.Speed = SparkSpeed;
        return spark;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }
}
