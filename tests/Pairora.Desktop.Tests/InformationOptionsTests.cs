/*
 * Runs the program with --version and writes the button list of a live scene, comparing both
 * outputs with exact text. The version check goes through Program.Run with writers and a window
 * opener of its own, so output, errors and window attempts can be inspected. The list check starts
 * a headless host on the nested Buttons entry, runs a frame and hands the host's core to
 * ObjectList.Write. Names, texts and states built in Buttons must change together with the
 * expected lines.
 */
using System;
using System.IO;
using Pairora.Desktop.Hosting;
using Pairora.Engine;

namespace Pairora.Desktop.Tests;

[Collection("Host")]
public sealed class InformationOptionsTests
{
    [Fact]
    public void Version_prints_the_version_file_of_the_repository_and_opens_no_window()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var opener = new CountingOpener();

        var code = Program.Run(["--version"], output, error, opener);

        Assert.Equal(0, code);
        Assert.Equal(0, opener.Calls);
        // The expected number is read from the repository, so raising the version needs no edit
        // here. Trim drops the file's own line break, and the one the program prints is added
        // back.
        Assert.Equal($"Pairora {File.ReadAllText(Path.Combine(RepositoryRoot(), "VERSION")).Trim()}{Environment.NewLine}", output.ToString());
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void The_object_list_names_every_button_on_screen_by_the_path_click_takes_with_its_text()
    {
        using var host = HeadlessHost.Start(new Buttons(), new HeadlessOptions { AssetsRoot = "." });
        host.RunFrame();
        var output = new StringWriter();

        ObjectList.Write(host.Core, output);

        // Four buttons are built but three are listed: HiddenButton is inactive, and Title has
        // only a label. ShopButton has no text child, so its line carries its state alone.
        Assert.Equal(
            [
                "# 3 buttons in Test/Buttons: the path for 'click', then the button's text",
                "Canvas/Panel/PlayButton  \"Play 12\"",
                "Canvas/Panel/ShopButton  (not interactable)",
                "Kept/CloseButton  \"Close\"",
            ],
            output.ToString().TrimEnd().Split(Environment.NewLine));
        // Feeding a listed path back to Find shows that it leads to an object, which holds only
        // while the host is still running.
        Assert.NotNull(GameObject.Find("Canvas/Panel/PlayButton"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder until one folder holds both files, so a VERSION file
    /// alone does not end the search. Past the drive's root Parent is null and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VERSION")) && File.Exists(Path.Combine(dir.FullName, "Pairora.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository's VERSION file was not found above the test's folder.");
    }

    /// <summary>A canvas with a panel of buttons (one hidden, one switched off) and a button on an object kept across loads.</summary>
    private sealed class Buttons : IGameEntry
    {
        public void Boot(EngineCore core, GameStartOptions options)
        {
            core.DefineScene(0, "Test/Buttons", static () =>
            {
                var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
                var panel = GameObject.CreateUI("Panel", canvas.Transform);
                Button(panel.Transform, "PlayButton", "Play 12");
                Button(panel.Transform, "ShopButton", null).Interactable = false;
                Button(panel.Transform, "HiddenButton", "Hidden").GameObject.SetActive(false);
                GameObject.CreateUI("Title", panel.Transform).AddComponent<Label>().Text = "Not a button";
                // A root with its own canvas, which is why its button's path starts with Kept
                // rather than Canvas.
                var kept = GameObject.CreateUI("Kept");
                kept.AddComponent<Canvas>();
                GameObject.DontDestroyOnLoad(kept);
                Button(kept.Transform, "CloseButton", "Close");
            });
            core.LoadSceneNow(0);
        }

        /// <summary>
        /// Puts the text on a child object, not on the button itself. A null text makes no child at
        /// all, and the returned component lets the caller switch the button off in the same
        /// statement.
        /// </summary>
        private static Button Button(Transform parent, string name, string? text)
        {
            var go = GameObject.CreateUI(name, parent);
            var button = go.AddComponent<Button>();
            if (text is not null)
            {
                GameObject.CreateUI("Text", go.Transform).AddComponent<Label>().Text = text;
            }

            return button;
        }
    }

    private sealed class CountingOpener : IWindowOpener
    {
        public int Calls { get; private set; }

        public string? Open(int width, int height, string title, bool vsync)
        {
            Calls++;
            return "no window in this test";
        }
    }
}
