using System.Globalization;
using System.Numerics;
using System.Text;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// <c>stitchwork draft-levels --tier N --count K [--seed S] DIR</c>: runs the daily puzzle's
/// generator from seed S on, keeps only layouts the difficulty measure finds of tier N, and writes
/// each as a level file in DIR (draft-N-SEED.json) for a designer to finish by hand: rename the
/// pieces, choose their materials, move what reads badly, then check it with check-levels DIR.
/// </summary>
public static class DraftLevelsCommand
{
    public const string Name = "draft-levels";

    /// <summary>Seeds tried before giving up on finding <c>count</c> layouts.</summary>
    private const int MaxSeeds = 2000;

    public static int Run(int tier, int count, int firstSeed, string folder, TextWriter output, TextWriter errors)
    {
        EngineState.Reset();
        try
        {
            ContentCheck.Run();
            GameBoot.LoadGameplayScene();
        }
        catch (DesignerDataException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        var config = DailyConfiguration.instance;
        int written = 0;
        for (int seed = firstSeed; seed < firstSeed + MaxSeeds && written < count; seed++)
        {
            if (DailyLevelGenerator.Generate(seed, tier, config, exact: true) is not { } level) continue;
            string file = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"draft-{tier}-{seed}.json"));
            File.WriteAllText(file, LevelText(level, tier));
            SceneObject.DestroyImmediate(level.SceneObject);
            output.WriteLine(file);
            written++;
        }
        if (written < count) errors.WriteLine($"Only {written} layouts of tier {tier} in {MaxSeeds} seeds from {firstSeed}.");
        return written == count ? 0 : 1;
    }

    /// <summary>The level as a designer's file: its pieces from the square and patch templates, their holes, and the cutters.</summary>
    public static string LevelText(LevelManager level, int tier)
    {
        var cutters = level.SceneObject.GetComponentsInChildren<Obstacle>();
        int coins = cutters.Count >= 2 ? 2000 : cutters.Count == 1 ? 1500 : 1000;
        var text = new StringBuilder();
        text.Append("{\n  \"$schema\": \"../level.schema.json\",\n  \"name\": \"").Append(level.Name).Append("\",\n");
        text.Append(Invariant($"  \"components\": {{ \"LevelManager\": {{ \"Tier\": {tier}, \"WinCoins\": {coins} }} }},\n"));
        text.Append("  \"children\": [\n");
        var parts = new List<string>();
        foreach (var cloth in level.AllCloths)
        {
            var piece = new StringBuilder();
            string template = cloth.Holes.Length == 1 ? "cloth-patch" : "cloth-square";
            string material = cloth.Material is { } m && AssetDatabase.FileOf(m) is { } file ? Path.GetFileNameWithoutExtension(file) : "designer-a";
            piece.Append(Invariant($"    {{\n      \"template\": \"{template}\",\n      \"name\": \"{cloth.Name}\",\n      \"position\": {Vector(cloth.Transform.LocalPosition)},\n"));
            piece.Append(Invariant($"      \"components\": {{ \"ZuCloth\": {{ \"Material\": {{ \"material\": \"{material}\" }}, \"DesiredPositionOffset\": {Vector(cloth.DesiredPositionOffset)} }} }},\n"));
            piece.Append("      \"children\": [\n");
            piece.Append(string.Join(",\n", Array.ConvertAll(cloth.Holes, h =>
                Invariant($"        {{ \"template\": \"hole\", \"name\": \"{h.Name}\", \"position\": {Vector(h.Transform.LocalPosition)} }}"))));
            piece.Append("\n      ]\n    }");
            parts.Add(piece.ToString());
        }
        foreach (var cutter in cutters)
        {
            float yaw = Euler.FromQuaternion(cutter.Transform.LocalRotation).Y;
            parts.Add(Invariant($"    {{ \"template\": \"cutter\", \"name\": \"{cutter.SceneObject.Name}\", \"position\": {Vector(cutter.Transform.LocalPosition)}, \"rotation\": [0, {Number(yaw)}, 0] }}"));
        }
        text.Append(string.Join(",\n", parts)).Append("\n  ]\n}\n");
        return text.ToString();
    }

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    private static string Number(float x) => MathF.Round(x, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
