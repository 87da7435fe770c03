/*
 * Exports three nodes of the game's main scene as Phaser 3 TypeScript and checks the result in two
 * ways: that it compiles under strict typing, and that the menu, run in headless Chromium, has its
 * buttons where the game has them. Both tests take the same path: FindWebFolder and SkipReason
 * decide whether the tools are there, ExportInto fills a fresh work folder, WriteTsConfig
 * describes the compilation and Run starts the compiler. ExportInto must come first, because it
 * creates the folder the others write to. Page reads the compiled JavaScript, so it needs a
 * compilation that emitted files.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Letterpath.Engine;
using Letterpath.Game.App;
using Letterpath.Game.Tools;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public sealed class ExportedSceneTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the root of the drive and takes the first
    /// ancestor that holds tests/web. The result is null when none does, which SkipReason turns
    /// into a skip.
    /// </summary>
    private static string? FindWebFolder()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string web = Path.Combine(folder.FullName, "tests", "web");
            if (Directory.Exists(web))
            {
                return web;
            }
        }
        return null;
    }

    /// <summary>
    /// A null result means the tests can run. The null check on the folder comes first so that
    /// Path.Combine never gets null, and since a missing folder gives a reason, callers may use
    /// web! after Skip.If.
    /// </summary>
    private static string? SkipReason(string? aWeb) =>
        aWeb == null || !File.Exists(Path.Combine(aWeb, "node_modules", "typescript", "bin", "tsc")) || !File.Exists(Path.Combine(aWeb, "node_modules", "phaser", "dist", "phaser.min.js"))
            ? "TypeScript and Phaser are not installed (npm install in tests/web, as .ci/run does)"
            : !File.Exists("/usr/bin/node") ? "node is not installed" : null;

    /// <summary>Where the game puts each button that sits directly on the menu window, relative to the window's
    /// centre, by the member name the exporter gives it; and the window's size.</summary>
    private sealed record MenuLayout(Vector2 Size, Dictionary<string, Vector2> Buttons);

    // Exports the success popup (scene), the shop (container) and the menu (scene) into aWork/scenes, with the two
    // stand-in modules beside them, as the web project would hold them.
    private static MenuLayout ExportInto(string aWork, string aWeb)
    {
        Directory.CreateDirectory(Path.Combine(aWork, "scenes"));
        MenuLayout layout;
        // The host's data goes inside the work folder, so it is deleted together with the exported
        // files. The layout is declared outside this block because it must outlive the host.
        using (var host = new HeadlessHost(new RuntimeOptions { DataDirectory = Path.Combine(aWork, "data"), LogToConsole = false, LogToFile = false }))
        {
            MainScene.Register(host.Runtime.Scenes, new MainSceneOptions());
            host.Runtime.Scenes.Load(MainScene.NAME);
            host.Step(3f);
            // Searches the scene's roots in turn. First throws when no root has the node, so a
            // renamed node fails here and not inside the exporter.
            Node Find(string aName) => host.Runtime.Scenes.Roots.Select(r => r.FindDeep(aName)).First(n => n != null)!;
            SceneExporter.ExportToPhaser3(Find("LevelSuccessPopUp"), Path.Combine(aWork, "scenes", "LevelSuccessPopUp.ts"), "LevelSuccessPopUp", false, "ui");
            // The class name has a space and a hyphen on purpose of the check: the file has to
            // compile, so the exporter must make a valid identifier of it.
            SceneExporter.ExportToPhaser3(Find("ShopPopUp"), Path.Combine(aWork, "scenes", "ShopPopUp.ts"), "Shop Pop-Up", true, "ui");
            Node menu = Find("MenuWindow");
            SceneExporter.ExportToPhaser3(menu, Path.Combine(aWork, "scenes", "MenuWindow.ts"), "MenuWindow", false, "ui");
            var buttons = new Dictionary<string, Vector2>();
            // Takes world positions back into the menu's own space. With an unscaled, unrotated
            // menu at (100, 50), a child at (130, 70) comes out as (30, 20).
            Affine2 toMenu = menu.WorldTransform.Invert();
            foreach (Node child in menu.Children)
            {
                if (child.GetComponent<CommonButton>() != null && child.GetComponent<Image>() == null && child.GetComponent<Text>() == null)
                {
                    // The name is built with the exporter's own helpers, because it is later
                    // looked up among the member names the page reports. A name made differently
                    // would be missing there.
                    string name = SceneExporter.GetLowCaseName(SceneExporter.ToIdentifier(child.Name.Replace(" ", string.Empty, StringComparison.Ordinal), "node"));
                    // When two children end up with the same name, the first one's position is
                    // kept.
                    buttons.TryAdd(name, toMenu.Apply(child.WorldPosition));
                }
            }
            layout = new MenuLayout(menu.Size, buttons);
        }
        // The copies stand beside the scenes folder so that the exported files' imports resolve.
        // File.Copy refuses to overwrite, which is fine in a new folder.
        foreach (string part in new[] { "const", "common" })
        {
            Directory.CreateDirectory(Path.Combine(aWork, part));
            foreach (string file in Directory.GetFiles(Path.Combine(aWeb, part)))
            {
                File.Copy(file, Path.Combine(aWork, part, Path.GetFileName(file)));
            }
        }
        return layout;
    }

    /// <summary>
    /// Runs a program in the work folder and returns its exit code with the standard output first
    /// and the error output after it. The Chromium test relies on that order when it searches for
    /// the report.
    /// </summary>
    private static (int Code, string Output) Run(string aWork, string aFile, params string[] aArguments)
    {
        var info = new ProcessStartInfo(aFile) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = aWork };
        foreach (string argument in aArguments)
        {
            // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
            info.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(info)!;
        // The error stream is drained in the background while the output is read. Reading one
        // after the other could hang both sides once the child fills the pipe nobody is reading.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            // Kills the child's own subprocesses too, as a browser starts several. Assert.Fail
            // throws, so no exit code is read after it.
            process.Kill(true);
            Assert.Fail(aFile + " did not finish");
        }
        return (process.ExitCode, output + error.Result);
    }

    /// <summary>
    /// With aEmit the compiler writes JavaScript under js, otherwise it only checks types. The
    /// output mirrors the folders below the sources' common root, so scenes/MenuWindow.ts becomes
    /// js/scenes/MenuWindow.js only when files from const or common are compiled along with it.
    /// </summary>
    private static void WriteTsConfig(string aWork, string aWeb, bool aEmit, params string[] aFiles)
    {
        // A backslash would start an escape sequence in the JSON below.
        string phaser = Path.Combine(aWeb, "node_modules", "phaser", "types", "phaser.d.ts").Replace("\\", "/", StringComparison.Ordinal);
        string emit = aEmit ? "\"outDir\": \"js\"" : "\"noEmit\": true";
        File.WriteAllText(Path.Combine(aWork, "tsconfig.json"),
            "{ \"compilerOptions\": { \"target\": \"ES2020\", \"module\": \"ES2020\", \"moduleResolution\": \"node\", \"strict\": true, " + emit + ", \"skipLibCheck\": true, \"types\": [] },\n"
            + "  \"files\": [\"" + phaser + "\"" + string.Concat(aFiles.Select(f => ", \"" + f + "\"")) + "] }\n");
    }

    [SkippableFact]
    public void TheMenuAndPopupsExportedAsSceneAndAsContainerCompileAgainstPhaser3()
    {
        string? web = FindWebFolder();
        string? reason = SkipReason(web);
        Skip.If(reason != null, reason);

        // The random part keeps runs that overlap out of each other's files.
        string work = Path.Combine(Path.GetTempPath(), "letterpath-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            ExportInto(work, web!);
            WriteTsConfig(work, web!, false, "scenes/LevelSuccessPopUp.ts", "scenes/ShopPopUp.ts", "scenes/MenuWindow.ts");
            (int code, string output) = Run(work, "node", Path.Combine(web!, "node_modules", "typescript", "bin", "tsc"), "-p", "tsconfig.json");
            // The compiler ends with a non-zero code on a type error, and its messages become the
            // text of the failure.
            Assert.True(code == 0, output);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    // The page: Phaser from the npm package, the compiled modules inlined as one classic script (a page opened from
    // a file may not import modules), a placeholder for the sprite sheet, and after the first frame a report of
    // where each button stands and what colour the canvas has there.
    private static string Page(string aWork, string aWeb, Vector2 aSize)
    {
        var script = new StringBuilder();
        // The order matters: a class or const cannot be used before its declaration has run, so
        // the shared modules precede the menu, and Check, which extends MenuWindow, follows it.
        foreach (string file in new[] { "js/const/const.js", "js/common/commonButton.js", "js/scenes/MenuWindow.js" })
        {
            foreach (string line in File.ReadAllLines(Path.Combine(aWork, file)))
            {
                // Only the line that begins with import is dropped, so each import must fit on one
                // line. An exported class keeps its declaration: "export class A" becomes "class
                // A".
                if (!line.StartsWith("import ", StringComparison.Ordinal))
                {
                    script.Append(line.StartsWith("export ", StringComparison.Ordinal) ? line["export ".Length..] : line).Append('\n');
                }
            }
        }
        string width = ((int)MathF.Round(aSize.X)).ToString(CultureInfo.InvariantCulture);
        string height = ((int)MathF.Round(aSize.Y)).ToString(CultureInfo.InvariantCulture);
        // The texture is named ui because that is the sheet name given to the exporter. The canvas
        // renderer is required, since getContext('2d') returns null on a WebGL canvas and no pixel
        // could be read. Captions are taken from the scene's Text members, positions only from
        // members that are also in its buttons list.
        return "<!doctype html>\n<html><head><meta charset=\"utf-8\"><style>body { margin: 0; background: #000; } #report { display: none; }</style></head><body>\n"
            + "<pre id=\"report\"></pre>\n"
            + "<script src=\"" + new Uri(Path.Combine(aWeb, "node_modules", "phaser", "dist", "phaser.min.js")).AbsoluteUri + "\"></script>\n"
            + "<script>\n" + script
            + "class Check extends MenuWindow {\n"
            + "  preload() { const t = this.textures.createCanvas('ui', 4, 4); t.context.fillStyle = '#ff00ff'; t.context.fillRect(0, 0, 4, 4); t.refresh(); }\n"
            + "  create() {\n"
            + "    super.create();\n"
            + "    this.game.events.once('postrender', () => {\n"
            + "      const ctx = this.game.canvas.getContext('2d');\n"
            + "      const report = { texts: [] };\n"
            + "      for (const key of Object.keys(this)) {\n"
            + "        const b = this[key];\n"
            + "        if (b instanceof Phaser.GameObjects.Text) report.texts.push(b.text);\n"
            + "        if (this.buttons.indexOf(b) < 0) continue;\n"
            + "        const m = b.getWorldTransformMatrix();\n"
            + "        const p = ctx.getImageData(Math.round(m.tx), Math.round(m.ty), 1, 1).data;\n"
            + "        report[key] = { x: m.tx, y: m.ty, r: p[0], g: p[1], b: p[2] };\n"
            + "      }\n"
            + "      document.getElementById('report').textContent = 'REPORT' + JSON.stringify(report) + 'END';\n"
            + "    });\n"
            + "  }\n"
            + "}\n"
            + "new Phaser.Game({ type: Phaser.CANVAS, width: " + width + ", height: " + height + ", backgroundColor: '#000000', banner: false, scene: [Check] });\n"
            + "</script></body></html>\n";
    }

    [SkippableFact]
    public void TheExportedMenuShowsItsButtonsInChromiumWhereTheGameHasThem()
    {
        string? web = FindWebFolder();
        string? reason = SkipReason(web);
        Skip.If(reason != null, reason);
        string? chromium = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        Skip.If(chromium == null, "chromium is not installed");

        string work = Path.Combine(Path.GetTempPath(), "letterpath-chromium-" + Guid.NewGuid().ToString("N"));
        try
        {
            MenuLayout menu = ExportInto(work, web!);
            // Without this the loop over the buttons at the end could pass with nothing compared.
            Assert.True(menu.Buttons.Count >= 2, "the menu has fewer than two buttons of its own");
            WriteTsConfig(work, web!, true, "const/const.ts", "common/commonButton.ts", "scenes/MenuWindow.ts");
            (int code, string output) = Run(work, "node", Path.Combine(web!, "node_modules", "typescript", "bin", "tsc"), "-p", "tsconfig.json");
            Assert.True(code == 0, output);
            string page = Path.Combine(work, "menu.html");
            File.WriteAllText(page, Page(work, web!, menu.Size));

            string size = "--window-size=" + ((int)MathF.Round(menu.Size.X)).ToString(CultureInfo.InvariantCulture) + "," + ((int)MathF.Round(menu.Size.Y)).ToString(CultureInfo.InvariantCulture);
            // Both browser runs share these arguments. The profile lives in the work folder and
            // goes with it, and the virtual time budget gives the page three seconds of its own
            // clock to draw before the result is taken.
            string[] common = ["--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--user-data-dir=" + Path.Combine(work, "profile"),
                "--allow-file-access-from-files", "--hide-scrollbars", "--virtual-time-budget=3000", size];
            (code, output) = Run(work, chromium!, [.. common, "--dump-dom", new Uri(page).AbsoluteUri]);
            // The report element stands before the script in the page, so once it is filled the
            // first match is the report and not the same word in the script's source.
            int start = output.IndexOf("REPORT", StringComparison.Ordinal);
            // IndexOf throws on a negative start, so a missing REPORT searches from 0 and is left
            // to the assertion below.
            int end = output.IndexOf("END", Math.Max(start, 0), StringComparison.Ordinal);
            Assert.True(start >= 0 && end > start, "the page reported nothing:\n" + output);
            using JsonDocument report = JsonDocument.Parse(output[(start + "REPORT".Length)..end]);

            string screenshot = Path.Combine(work, "menu.png");
            (code, output) = Run(work, chromium!, [.. common, "--screenshot=" + screenshot, new Uri(page).AbsoluteUri]);
            Assert.True(File.Exists(screenshot) && new FileInfo(screenshot).Length > 1000, "no screenshot:\n" + output);
            string? keep = Environment.GetEnvironmentVariable("LETTERPATH_EXPORT_SCREENSHOT");
            // The work folder is deleted at the end, so this is how a picture survives the run.
            // The page is put beside it: out/menu.png also gives out/menu.html.
            if (!string.IsNullOrEmpty(keep))
            {
                File.Copy(screenshot, keep, true);
                File.Copy(page, Path.ChangeExtension(keep, ".html"), true);
            }
            // Phaser's origin is the canvas's top left; the exported scene hangs everything on a container at its centre.
            Vector2 centre = menu.Size / 2f;
            // The captions are in the player's language even though the menu has not been shown yet.
            string[] texts = report.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToArray();
            Assert.Contains("Play", texts);
            Assert.Contains("Settings", texts);
            foreach ((string name, Vector2 local) in menu.Buttons)
            {
                Assert.True(report.RootElement.TryGetProperty(name, out JsonElement shown), name + " is missing from the page");
                Vector2 at = new(shown.GetProperty("x").GetSingle(), shown.GetProperty("y").GetSingle());
                // In a 400 by 600 menu the centre is (200, 300), so a button at local (0, 100)
                // must stand at (200, 400). Less than one pixel of difference is allowed.
                Assert.True(Vector2.Distance(at, centre + local) < 1f, $"{name} stands at {at} in the page, at {centre + local} in the game");
                // Something is drawn there: the button's face from the placeholder sheet, not the empty background.
                int r = shown.GetProperty("r").GetInt32(), g = shown.GetProperty("g").GetInt32(), b = shown.GetProperty("b").GetInt32();
                // The background is black and sums to 0, while the placeholder's magenta gives 255
                // + 0 + 255 = 510.
                Assert.True(r + g + b > 0, $"nothing is drawn at {name} ({at})");
            }

        }
        finally
        {
            Directory.Delete(work, true);
        }
    }
}
