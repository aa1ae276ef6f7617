/*
 * Checks that StderrLog writes a message behind a level prefix, dropping colour and bold tags
 * while leaving other angle brackets alone.
 */
using System.IO;
using Pairora.Desktop.Platform;
using Pairora.Engine;

namespace Pairora.Desktop.Tests;

public sealed class StderrLogTests
{
    [Theory]
    [InlineData("<color=green>Fetch Completed</color>", "[info] Fetch Completed")]
    [InlineData("<color=#FF0000>red <b>bold</b></color> done", "[info] red bold done")]
    [InlineData("List<int> and a < b stay", "[info] List<int> and a < b stay")]
    public void Console_lines_are_plain_text(string message, string line)
    {
        var writer = new StringWriter();
        new StderrLog(writer).Write(LogLevel.Info, message);
        // TrimEnd keeps the comparison independent of the platform's line ending.
        Assert.Equal(line, writer.ToString().TrimEnd());
    }
}
