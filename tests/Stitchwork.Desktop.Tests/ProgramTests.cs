using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class ProgramTests
{
    [Fact]
    public void A_broken_level_is_named_in_one_line_on_stderr_and_in_the_log_before_any_window_opens_and_the_program_ends_with_1()
    {
        string root = Path.Combine(Path.GetTempPath(), "stitchwork-broken-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(root, "content"), data = Path.Combine(root, "data");
        EngineState.Reset();
        string shipped = AssetDatabase.ContentFolder;
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string level = Path.Combine(content, "levels", "level3.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"children\": [", "\"children\": [{\"name\": \"Odd\", \"colour\": 1},"));
        var errors = new StringWriter();
        var stderr = Console.Error;
        var sink = Log.Sink;
        Console.SetError(errors);
        try
        {
            Assert.Equal(1, Program.Main(["--content", content, "--data-dir", data]));
        }
        finally
        {
            Console.SetError(stderr);
            Log.Sink = sink;
            EngineState.Reset();
        }
        const string Line = "levels/level3.json: $.children[0].colour: unknown key 'colour'; expected one of: template, name, position, rotation, scale, layer, active, components, children";
        Assert.Equal(Line, errors.ToString().TrimEnd());
        Assert.Equal(Line, File.ReadAllText(Path.Combine(data, Program.LogFileName)).TrimEnd());
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames")]
    [InlineData(2, "--help", "--width", "wide")]
    [InlineData(2, "--content", "/no/such/folder")]
    public void The_command_line_is_answered_before_any_window_opens(int exitCode, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        TextWriter stdout = Console.Out, stderr = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            Assert.Equal(exitCode, Program.Main(args));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        if (exitCode == 0) Assert.StartsWith("Usage: stitchwork", output.ToString());
        else Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }
}
