using System.Diagnostics;
using Letterpath.Engine;
using Letterpath.Game.App;
using Letterpath.Game.Tools;

namespace Letterpath.Desktop.Tests;

public sealed class ExportedSceneTests
{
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

    [SkippableFact]
    public void ThePopupsExportedAsSceneAndAsContainerCompileAgainstPhaser3()
    {
        string? web = FindWebFolder();
        Skip.If(web == null || !File.Exists(Path.Combine(web, "node_modules", "typescript", "bin", "tsc")),
            "TypeScript and Phaser are not installed (npm install in tests/web, as .ci/run does)");
        Skip.If(!File.Exists("/usr/bin/node"), "node is not installed");

        string work = Path.Combine(Path.GetTempPath(), "letterpath-export-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(work, "scenes"));
        try
        {
            using (var host = new HeadlessHost(new RuntimeOptions { DataDirectory = Path.Combine(work, "data"), LogToConsole = false, LogToFile = false }))
            {
                MainScene.Register(host.Runtime.Scenes, new MainSceneOptions());
                host.Runtime.Scenes.Load(MainScene.NAME);
                host.Step(3f);
                Node Find(string aName) => host.Runtime.Scenes.Roots.Select(r => r.FindDeep(aName)).First(n => n != null)!;
                SceneExporter.ExportToPhaser3(Find("LevelSuccessPopUp"), Path.Combine(work, "scenes", "LevelSuccessPopUp.ts"), "LevelSuccessPopUp", false, "ui");
                SceneExporter.ExportToPhaser3(Find("ShopPopUp"), Path.Combine(work, "scenes", "ShopPopUp.ts"), "Shop Pop-Up", true, "ui");
            }
            foreach (string part in new[] { "const", "common" })
            {
                Directory.CreateDirectory(Path.Combine(work, part));
                foreach (string file in Directory.GetFiles(Path.Combine(web!, part)))
                {
                    File.Copy(file, Path.Combine(work, part, Path.GetFileName(file)));
                }
            }
            string phaser = Path.Combine(web!, "node_modules", "phaser", "types", "phaser.d.ts").Replace("\\", "/", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(work, "tsconfig.json"),
                "{ \"compilerOptions\": { \"target\": \"ES2020\", \"module\": \"ES2020\", \"moduleResolution\": \"node\", \"strict\": true, \"noEmit\": true, \"skipLibCheck\": true, \"types\": [] },\n"
                + "  \"files\": [\"" + phaser + "\", \"scenes/LevelSuccessPopUp.ts\", \"scenes/ShopPopUp.ts\"] }\n");

            var info = new ProcessStartInfo("node") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
            info.ArgumentList.Add(Path.Combine(web!, "node_modules", "typescript", "bin", "tsc"));
            info.ArgumentList.Add("-p");
            info.ArgumentList.Add("tsconfig.json");
            using Process tsc = Process.Start(info)!;
            string output = tsc.StandardOutput.ReadToEnd() + tsc.StandardError.ReadToEnd();
            Assert.True(tsc.WaitForExit(120_000), "tsc did not finish");
            Assert.True(tsc.ExitCode == 0, output);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }
}
