/*
 * Runs the desktop program with a stub opener that refuses to open a window, and checks that the
 * refusal text follows a fixed prefix on the error writer, without stack trace lines, and that the
 * exit code is 1.
 */
using System.IO;
using Pairora.Desktop.Hosting;
using Xunit;

namespace Pairora.Desktop.Tests;

[Collection("Program runs")]
public class WindowStartTests
{
    [Fact]
    public void A_window_that_cannot_open_ends_with_its_reason_and_exit_code_1()
    {
        var data = Path.Combine(Path.GetTempPath(), "pairora-window-" + Path.GetRandomFileName());
        var output = new StringWriter();
        var error = new StringWriter();
        var opener = new RefusingOpener("The display ':9' cannot be opened.");

        var code = Program.Run(["--data-dir", data, "--frames", "3"], output, error, opener);

        Assert.Equal(1, code);
        // A count of one shows that the run reached the opener and did not try again after the
        // refusal.
        Assert.Equal(1, opener.Calls);
        Assert.Contains("Pairora cannot start: The display ':9' cannot be opened.", error.ToString());
        Assert.DoesNotContain("   at ", error.ToString());
    }

    private sealed class RefusingOpener(string reason) : IWindowOpener
    {
        public int Calls { get; private set; }

        public string? Open(int width, int height, string title, bool vsync)
        {
            Calls++;
            return reason;
        }
    }
}
