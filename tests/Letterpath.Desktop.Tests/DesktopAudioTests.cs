namespace Letterpath.Desktop.Tests;

public class DesktopAudioTests
{
    [SkippableFact]
    public void ALevelPlayedThroughTheDeviceIsHeardWithMusicAndEffectsAndNeverClips()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-audio-").FullName;
        string wave = Path.Combine(folder, "out.wav");
        string config = Path.Combine(folder, "alsoft.conf");
        // OpenAL Soft's file backend stands in for a sound card: what the game plays ends up in a WAV.
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--level", "0.0.0", "--autoplay", "1", "--data-dir", Path.Combine(folder, "data"), "--lang", "en"],
                new Dictionary<string, string> { ["ALSOFT_CONF"] = config },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            string log = File.ReadAllText(Path.Combine(folder, "data", "letterpath.log"));
            Assert.DoesNotContain("runs silent", log, StringComparison.Ordinal);
            float[] samples = Wave.ReadFloatMix(wave, out int rate);
            Assert.True(samples.Length > rate * 3 / 2, $"{samples.Length} samples at {rate} Hz");

            float peak = samples.Max(Math.Abs);
            double mean = samples.Average(aSample => (double)aSample);
            // Loud enough to hear at the default volumes, far from the clamp at full scale, centred on zero.
            Assert.InRange(peak, 0.05f, 0.9f);
            Assert.InRange(Math.Abs(mean), 0, 0.002);
            // By the end of the level the music plays on under the effects: no tenth of a second of the last second
            // is silent (the last tenth is the window closing).
            int window = rate / 10;
            for (int at = samples.Length - (11 * window); at + window <= samples.Length - window; at += window)
            {
                float loudest = 0f;
                for (int i = at; i < at + window; i++)
                {
                    loudest = Math.Max(loudest, Math.Abs(samples[i]));
                }
                Assert.True(loudest > 0.005f, $"silence at {at / (double)rate:0.00} s");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
