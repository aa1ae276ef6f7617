/*
 * Checks the validate command from outside, by its exit code and printed text: 0 for clean
 * content, 1 for faults, 2 for arguments it cannot use. Run captures both streams in string
 * writers, while the last test goes through Program.Main to show that the command name is known
 * there. Tests that need content write their own ContentFixture folder and dispose of it at the
 * end.
 */
using System.IO;
using Pairora.Tools.Validate;

namespace Pairora.Tools.Tests.Validate;

public sealed class ValidateCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = ValidateCommand.Run(args, output, error, ContentLimits.AnySize);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Clean_content_exits_0_and_prints_the_totals()
    {
        using var fixture = new ContentFixture();
        var (code, output, _) = Run("--assets", fixture.Write());

        Assert.Equal(0, code);
        Assert.Contains("3 campaign levels, 10 challenge records", output, System.StringComparison.Ordinal);
        Assert.EndsWith("No faults." + System.Environment.NewLine, output, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_exits_1_with_one_line_per_fault_before_the_totals()
    {
        using var fixture = new ContentFixture();
        // Two separate faults in one record: a recover list cut from three numbers to one, and a
        // time of zero.
        fixture.Replace("config/cfgLevels.json", "[4,1,2]", "[4]").Replace("config/cfgLevels.json", "\"time\":70", "\"time\":0");
        var (code, output, _) = Run("--assets", fixture.Write());

        Assert.Equal(1, code);
        var lines = output.TrimEnd().Split('\n');
        // Two fault lines, one line of totals and the closing count. Splitting on '\n' can leave a
        // '\r' behind, hence the TrimEnd on the last line.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("config/cfgLevels.json: ", lines[0], System.StringComparison.Ordinal);
        Assert.StartsWith("config/cfgLevels.json: ", lines[1], System.StringComparison.Ordinal);
        Assert.Equal("2 fault(s).", lines[3].TrimEnd());
    }

    /// <summary>
    /// An unknown option, an option without its value, and a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--assets")]
    [InlineData("--assets", "/no/such/folder/for/pairora")]
    public void Bad_arguments_exit_2(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith("validate: ", error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_is_registered()
    {
        Assert.Equal(2, Program.Main(new[] { "validate", "--bogus" }));
    }
}
