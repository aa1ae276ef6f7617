/*
 * Keeps the art packages at exact versions in an npm folder under the tool's cache.
 * EnsureInstalled compares what is on disk with Packages, runs npm only on a mismatch, and then
 * checks the result again. Call it before reading from PackageFolder, which only builds a path and
 * does not check that it exists.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Pairora.Tools.Assets;

/// <summary>
/// Installs the pinned third-party art packages into tools/.cache/npm at tool time. The game never
/// downloads anything: only the files built from these packages are committed.
/// </summary>
public static class NpmCache
{
    public const string NotoPackage = "@iconify-json/noto";
    public const string NotoVersion = "1.2.9";
    public const string FredokaPackage = "@expo-google-fonts/fredoka";
    public const string FredokaVersion = "0.4.1";

    private static readonly (string Name, string Version)[] Packages =
    [
        (NotoPackage, NotoVersion),
        (FredokaPackage, FredokaVersion),
    ];

    public static string Folder => Path.Combine(RepoPaths.Cache, "npm");

    public static string PackageFolder(string name) => Path.Combine(Folder, "node_modules", name);

    public static void EnsureInstalled()
    {
        // An absent package yields null, which matches no version, so one missing or differing
        // package sends the whole set through npm.
        if (Packages.All(p => InstalledVersion(p.Name) == p.Version))
        {
            return;
        }

        if (!ToolProcess.Exists("npm"))
        {
            throw new InvalidOperationException("npm was not found. Install Node.js and npm (Debian: sudo apt-get install nodejs npm) and run the build again.");
        }

        Directory.CreateDirectory(Folder);
        // The versions carry no range sign, so npm is asked for exactly these.
        var manifest = new
        {
            name = "pairora-asset-sources",
            version = "1.0.0",
            @private = true,
            dependencies = Packages.ToDictionary(p => p.Name, p => p.Version, StringComparer.Ordinal),
        };
        File.WriteAllText(Path.Combine(Folder, "package.json"), JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine("Installing art sources with npm into tools/.cache/npm ...");
        // With --ignore-scripts the packages' own install scripts do not run; only their files are
        // needed.
        ToolProcess.Run("npm", ["install", "--no-audit", "--no-fund", "--ignore-scripts", "--loglevel", "error"], Folder);

        // Reads the versions back from disk, so the build stops here if npm left something else in
        // place.
        foreach (var (name, version) in Packages)
        {
            var found = InstalledVersion(name);
            if (found != version)
            {
                throw new InvalidOperationException($"npm installed {name} {found ?? "(nothing)"}, expected {version}.");
            }
        }
    }

    private static string? InstalledVersion(string name)
    {
        var manifest = Path.Combine(PackageFolder(name), "package.json");
        if (!File.Exists(manifest))
        {
            return null;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
        return doc.RootElement.TryGetProperty("version", out var v) ? v.GetString() : null;
    }
}
