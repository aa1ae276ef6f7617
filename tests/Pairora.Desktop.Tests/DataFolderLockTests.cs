/*
 * Checks that one data folder serves one running copy at a time, both on DataFolderLock directly
 * and through Program.Run. Each test works in its own temporary folder, made by the constructor
 * and deleted by Dispose. TryTake returns a lock that is held until disposed, or null when another
 * holder has it. The exit code tells how far a run came: 3 means stopped at the lock, 1 means past
 * it and refused by the CountingOpener.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Pairora.Desktop.Hosting;
using Pairora.Engine;
using Xunit;

namespace Pairora.Desktop.Tests;

/// <summary>One data folder, one game: the lock a running copy holds, and the one a killed copy left.</summary>
[Collection("Program runs")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pairora-lock-" + Path.GetRandomFileName());

    public DataFolderLockTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string LockFile => Path.Combine(_data, DataFolderLock.FileName);

    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_exits_with_3_and_writes_nothing()
    {
        // Held until the test ends, so the run below meets a lock taken in its own process.
        using var running = DataFolderLock.TryTake(_data, "pid 1 on test since now", out var fault);
        Assert.NotNull(running);
        Assert.Null(fault);
        var error = new StringWriter();
        var opener = new CountingOpener();

        var code = Program.Run(["--data-dir", _data, "--frames", "3"], new StringWriter(), error, opener);

        Assert.Equal(3, code);
        Assert.Contains("Pairora is already running with this data folder", error.ToString());
        // Lines of a stack trace begin this way, so the user gets a message and not an exception
        // dump.
        Assert.DoesNotContain("   at ", error.ToString());
        Assert.Equal(0, opener.Calls);
        // The holder's lock file is the only entry, so the refused run left nothing behind.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
    }

    [Fact]
    public void The_lock_names_its_holder_while_held_and_is_let_go_on_exit()
    {
        using (var held = DataFolderLock.TryTake(_data, "pid 42 on box since then", out _))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(_data, "pid 43", out var fault));
            // No lock and no fault together mean that the folder is simply in use.
            Assert.Null(fault);
        }

        using var next = DataFolderLock.TryTake(_data, "pid 44", out _);
        Assert.NotNull(next);
        // A holder that let go properly leaves no name for the next one to find.
        Assert.Null(next!.PreviousHolder);
    }

    [Fact]
    public void The_lock_of_a_killed_copy_is_taken_over()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            return;
        }

        // Another process holds the same kind of lock on the file, names itself in it, and is then killed.
        File.WriteAllText(LockFile, "pid 999 on elsewhere since long ago\n");
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["-x", LockFile, "sleep", "60"]) { UseShellExecute = false })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        DataFolderLock? early;
        // Each early success must be disposed, or the test's own lock would keep the child out.
        while ((early = DataFolderLock.TryTake(_data, "too early", out _)) is not null && DateTime.UtcNow < deadline)
        {
            // The child has not taken it yet.
            early.Dispose();
            System.Threading.Thread.Sleep(20);
        }

        Assert.Null(early);
        // The sleep process inherits the open lock file, so killing flock alone would leave the
        // lock held.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        var error = new StringWriter();
        var code = Program.Run(["--data-dir", _data, "--frames", "3"], new StringWriter(), error, new CountingOpener());

        // Past the lock (the window then refuses, as it does under test), and the lock let go at the end.
        Assert.Equal(1, code);
        Assert.DoesNotContain("already running", error.ToString());
        Assert.Equal(string.Empty, File.ReadAllText(LockFile));
    }

    private sealed class CountingOpener : IWindowOpener
    {
        public int Calls { get; private set; }

        public string? Open(int width, int height, string title, bool vsync)
        {
            Calls++;
            // A returned text counts as a refusal, which ends the run without a window.
            return "no window in tests";
        }
    }
}
