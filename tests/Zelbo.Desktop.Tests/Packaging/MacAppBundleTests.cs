/*
 * Runs the macOS packaging script under bash on a tiny made-up publish folder, unzips the result
 * and inspects the app bundle. Bundle does that work for both tests and returns the path of the
 * unpacked Zelbo.app. One test checks where files ended up and that AssetLoader finds the assets
 * from the program's folder; the other reads Info.plist and checks its values against the version
 * passed in and the files present.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.Versioning;
using System.Xml.Linq;
using Kav.Engine;
using Kav.Tests;

namespace Zelbo.Desktop.Tests.Packaging;

/// <summary>
/// packaging/macos-app.sh over a small stand-in for a publish: the zipped bundle has the layout macOS opens
/// (program in Contents/MacOS, assets, licence and icon in Contents/Resources), an Info.plist that names them, and the
/// game finds its assets in it.
/// </summary>
// The script runs under bash and the bundle keeps Unix file modes.
[UnsupportedOSPlatform("windows")]
public sealed class MacAppBundleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Bundle()
    {
        var game = Path.Combine(_dir, "zelbo-1.2.3");
        Directory.CreateDirectory(Path.Combine(game, "assets", "icon"));
        File.WriteAllText(Path.Combine(game, "assets", "icon", "zelbo.png"), "png");
        File.WriteAllText(Path.Combine(game, "zelbo.dll"), "dll");
        File.WriteAllText(Path.Combine(game, "LICENSE"), "MIT");
        File.WriteAllText(Path.Combine(game, "zelbo"), "program");
        // Mode 755: the owner may read, write and execute, the rest read and execute. The later
        // check of the execute bit rests on it.
        File.SetUnixFileMode(Path.Combine(game, "zelbo"), (UnixFileMode)0b111_101_101);
        var zip = Path.Combine(_dir, "zelbo-1.2.3-osx-arm64.zip");
        using (var script = Process.Start(new ProcessStartInfo("bash", [Path.Combine(RepoFolder.Root, "packaging", "macos-app.sh"), game, "1.2.3", zip])
               { RedirectStandardError = true })!)
        {
            // Read to the end before waiting: a script that filled the error pipe with nobody
            // reading would never exit.
            var errors = script.StandardError.ReadToEnd();
            script.WaitForExit();
            Assert.True(script.ExitCode == 0, errors);
        }
        var unpacked = Path.Combine(_dir, "unpacked");
        // On Unix, extraction restores the file modes stored in the zip, so the execute bit
        // survives only if the script's zip recorded it.
        ZipFile.ExtractToDirectory(zip, unpacked);
        return Path.Combine(unpacked, "Zelbo.app");
    }

    [Fact]
    public void The_bundle_holds_the_program_in_MacOS_and_assets_licence_and_icon_in_Resources()
    {
        var contents = Path.Combine(Bundle(), "Contents");
        var program = Path.Combine(contents, "MacOS", "zelbo");
        Assert.True(File.Exists(program));
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program keeps its execute bit");
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "zelbo.dll")));
        // The assets must have been moved out of the program's folder, not left there as well.
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "assets", "icon", "zelbo.png")));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "LICENSE")));
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", "zelbo.icns"));
        // An icns file opens with these four bytes.
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // Decoding as ASCII turns bytes above 127 into question marks but leaves the four-letter
        // type tags searchable.
        Assert.Contains("ic08", System.Text.Encoding.ASCII.GetString(icon));   // the 256 × 256 image

        // The folder is passed with a trailing separator, as AppContext.BaseDirectory gives it.
        // From Contents/MacOS/ the answer must be the sibling Contents/Resources/assets.
        Assert.Equal(Path.Combine(contents, "Resources", "assets"), AssetLoader.RootFor(Path.Combine(contents, "MacOS") + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_plist_names_the_app_its_version_program_icon_system_and_category()
    {
        var contents = Path.Combine(Bundle(), "Contents");
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, XElement>();
        // A plist dict lists keys and values in turn: elements 0 and 1 are the first pair, 2 and 3
        // the next. A repeated key makes Add throw, and a key without a value runs off the list.
        for (var i = 0; i < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values.Add(dict[i].Value, dict[i + 1]);
        }
        // A missing key gives null, which IsType refuses, so the test fails as an assertion and
        // not on a null reference.
        string Text(string key) => Assert.IsType<XElement>(values.GetValueOrDefault(key), exactMatch: false).Value;

        Assert.Equal("com.kav.zelbo", Text("CFBundleIdentifier"));
        Assert.Equal("Zelbo", Text("CFBundleName"));
        Assert.Equal("APPL", Text("CFBundlePackageType"));
        Assert.Equal("1.2.3", Text("CFBundleShortVersionString"));
        Assert.Equal("1.2.3", Text("CFBundleVersion"));
        Assert.Matches(@"^\d+\.\d+$", Text("LSMinimumSystemVersion"));
        Assert.Equal("public.app-category.puzzle-games", Text("LSApplicationCategoryType"));
        // A plist boolean is an empty element whose name is the value, so the name is compared and
        // not the text.
        Assert.Equal("true", values["NSHighResolutionCapable"].Name.LocalName);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", Text("CFBundleExecutable"))));
        // The plist must give the icon's name with its extension, or this path finds no file.
        Assert.True(File.Exists(Path.Combine(contents, "Resources", Text("CFBundleIconFile"))));
    }
}
