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
        Assert.Null(plain.PerfReportPath);

        var report = Path.Combine(Path.GetTempPath(), "pairora-report.json");
        var measuring = OptionParser.Parse(["--uncapped", "--lean-frame", "--perf-report", report]);
        Assert.True(measuring.Uncapped);
        Assert.True(measuring.LeanFrame);
        Assert.Equal(report, measuring.PerfReportPath);
    }

    [Theory]
    [InlineData("--perf-report", "needs a value")]
    [InlineData("--uncapped=1", "takes no value")]
    [InlineData("--lean-frame=yes", "takes no value")]
    [InlineData("--perf-report=.", "is a folder")]
    public void A_bad_measuring_option_is_a_usage_error(string option, string message)
    {
        var e = Assert.Throws<UsageException>(() => OptionParser.Parse([option]));
        Assert.Contains(message, e.Message);
    }
}
