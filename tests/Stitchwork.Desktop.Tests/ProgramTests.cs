namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class ProgramTests
{
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames")]
    [InlineData(2, "--help", "--width", "wide")]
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
