/*
 * Checks how paths are classified: null means a regular file, and other kinds come back as a short
 * phrase that a message can quote.
 */
using System.Diagnostics;
using System.IO;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

public sealed class FileKindTests
{
    [Fact]
    public void Only_a_regular_file_passes_and_everything_else_is_named_without_being_opened()
    {
        using var dir = new TempFolder();
        var file = dir.File("settings.json");
        File.WriteAllText(file, "{}");
        Assert.Null(FileKind.NotRegular(file));
        Assert.Equal("a folder", FileKind.NotRegular(dir.Path));
        Assert.Equal("missing", FileKind.NotRegular(dir.File("none.json")));
        // Elsewhere the test ends here and passes, as the device path and mkfifo below are used
        // only on Linux.
        if (!System.OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal("a character device", FileKind.NotRegular("/dev/null"));

        // A named pipe: opening it would wait for a writer forever.
        var pipe = dir.File("pipe.json");
        // The process must have ended before the check, or the pipe might not exist yet.
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", pipe) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
        }

        Assert.Equal("a named pipe", FileKind.NotRegular(pipe));
    }
}
