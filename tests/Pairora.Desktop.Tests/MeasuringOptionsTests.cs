/*
 * Checks the command-line switches used for measuring: their defaults, the values they take and
 * the messages for wrong use. Everything goes through OptionParser.Parse, which returns the
 * options or throws a UsageException.
 */
using System.IO;
using Pairora.Desktop.CommandLine;
using Xunit;

namespace Pairora.Desktop.Tests;

public class MeasuringOptionsTests
{
    [Fact]
    public void Measuring_options_are_read_and_are_off_by_default()
    {
        var plain = OptionParser.Parse([]);
        Assert.False(plain.Uncapped);
        Assert.False(plain.LeanFrame);
        Assert.False(plain.FullRedraw);
        Assert.False(plain.CheckRedraw);
        Assert.Null(plain.PerfReportPath);

        // Only the path is compared; the test does not create the file.
        var report = Path.Combine(Path.GetTempPath(), "pairora-report.json");
        var measuring = OptionParser.Parse(["--uncapped", "--lean-frame", "--perf-report", report, "--full-redraw"]);
        Assert.True(measuring.Uncapped);
        Assert.True(measuring.LeanFrame);
        Assert.True(measuring.FullRedraw);
        Assert.Equal(report, measuring.PerfReportPath);
        Assert.True(OptionParser.Parse(["--check-redraw"]).CheckRedraw);
    }

    /// <summary>
    /// A value may follow its option after an equals sign. The dot names the current folder, which
    /// exists, so it cannot be a report file.
    /// </summary>
    [Theory]
    [InlineData("--perf-report", "needs a value")]
    [InlineData("--uncapped=1", "takes no value")]
    [InlineData("--lean-frame=yes", "takes no value")]
    [InlineData("--perf-report=.", "is a folder")]
    [InlineData("--full-redraw=1", "takes no value")]
    [InlineData("--check-redraw --full-redraw", "cannot go with --full-redraw")]
    public void A_bad_measuring_option_is_a_usage_error(string options, string message)
    {
        // Splitting at spaces makes two arguments of the last row, which tests a pair that is
        // refused together.
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse(options.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
