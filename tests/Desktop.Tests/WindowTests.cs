using System.Text.Json;
using AnchorDrift.Desktop.Audio;
using AnchorDrift.Engine.Device;

namespace AnchorDrift.Desktop.Tests;

/// <summary>The real game in a real window (on a private Xvfb; see DisplayChoice).</summary>
[Trait(WindowTrait.Name, WindowTrait.Value)]
public sealed class WindowTests(DisplayFixture display) : WindowTest(display)
{
    [DisplayFact]
    public void The_screenshot_is_a_portrait_design_size_picture_of_the_loading_screen()
    {
        var shot = Path.Combine(DataDir, "shot.png");

        var run = Launch("--screenshot", shot, "--frames", "30", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + run.Output);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal((640, 1136), PngImage.ReadSize(bytes));

        var image = PngImage.Decode(bytes);
        var background = image[2, 2];
        var distinct = image.Pixels.Distinct().Count();
        var differing = image.Pixels.Count(p => p != background);
        Assert.True(distinct > 1, "the screenshot is one flat colour");
        Assert.True(differing > 200, $"only {differing} pixels differ from the background {background:X8}");
    }

    [DisplayFact]
    public void A_second_launch_with_the_same_data_folder_keeps_the_preferences()
    {
        var prefs = Path.Combine(DataDir, JsonFilePreferences.FileName);

        var first = Launch("--frames", "5", "--data-dir", DataDir);
        Assert.True(first.ExitCode == 0, $"first run: exit code {first.ExitCode}\n{first.Output}");
        Assert.True(File.Exists(prefs), "prefs.json not written\n" + first.Output);
        var id = DeviceId(prefs);

        var second = Launch("--frames", "5", "--data-dir", DataDir);

        Assert.True(second.ExitCode == 0, $"second run: exit code {second.ExitCode}\n{second.Output}");
        Assert.Equal(id, DeviceId(prefs));
        Assert.False(File.Exists(prefs + ".bad"), "the first run's preferences were rejected\n" + second.Output);
    }

    [DisplayFact]
    public void Start_up_keeps_a_record_of_what_it_compiled_in_the_caches_and_survives_a_damaged_one()
    {
        var cache = Path.Combine(DataDir, "cache");

        var first = GameProcess.Run(DisplayName, ["--frames", "5", "--data-dir", DataDir], cache);
        Assert.True(first.ExitCode == 0, $"first run: exit code {first.ExitCode}\n{first.Output}");
        var record = Assert.Single(Directory.GetFiles(Path.Combine(cache, DataFolders.FolderName), "game-*.jitprofile"));

        // Half a record, as a run killed while writing it leaves, then noise after a sound header.
        var good = File.ReadAllBytes(record);
        var noise = new byte[good.Length];
        new Random(7).NextBytes(noise);
        good.AsSpan(0, 64).CopyTo(noise);
        foreach (var damaged in new[] { good[..(good.Length / 2)], noise })
        {
            File.WriteAllBytes(record, damaged);

            var run = GameProcess.Run(DisplayName, ["--frames", "5", "--data-dir", DataDir], cache);

            Assert.True(run.ExitCode == 0, $"with a damaged record: exit code {run.ExitCode}\n{run.Output}");
            Assert.False(File.ReadAllBytes(record).AsSpan().SequenceEqual(damaged), "the damaged record was not written again");
        }
    }

    [DisplayTheory]
    [InlineData("a file where its folder should be", "not_a_folder/shot.png", "not_a_folder is a file, not a folder")]
    [InlineData("a folder in its place", "folder.png", "it is a folder")]
    [InlineData("a missing folder", "missing/shot.png", "missing does not exist")]
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_says_why(string why, string shot, string reason)
    {
        File.WriteAllText(Path.Combine(DataDir, "not_a_folder"), why);
        Directory.CreateDirectory(Path.Combine(DataDir, "folder.png"));
        var path = Path.Combine(DataDir, shot);

        var run = Launch("--screenshot", path, "--frames", "2", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"AnchorDrift: the screenshot {path} cannot be written: ", run.Output);
        Assert.Contains(reason, run.Output);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "missing")), "a folder was made for the screenshot");
    }

    [DisplayFact]
    public void Opening_the_sound_device_prints_nothing_of_the_sound_libraries_own()
    {
        var run = Launch("--frames", "2", "--data-dir", DataDir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("ALSA lib", run.Output);
        Assert.DoesNotContain("AUDIO:", run.Output);
    }

    [DisplayFact]
    public void A_machine_without_sound_is_mentioned_only_at_the_warning_level()
    {
        // The sound card is taken as missing, so a machine with one meets the case too.
        var atWarning = Launch("--audio-not-ready", "--frames", "2", "--log-level", "warning", "--data-dir", DataDir);
        var atDefault = Launch("--audio-not-ready", "--frames", "2", "--data-dir", DataDir);
        var atError = Launch("--audio-not-ready", "--frames", "2", "--log-level", "error", "--data-dir", DataDir);

        Assert.True(atWarning.ExitCode == 0, $"exit code {atWarning.ExitCode}\n{atWarning.Output}");
        Assert.Contains(RaylibAudioDevice.NoDeviceMessage, atWarning.Output);
        Assert.DoesNotContain(RaylibAudioDevice.NoDeviceMessage, atDefault.Output);
        Assert.DoesNotContain(RaylibAudioDevice.NoDeviceMessage, atError.Output);
    }

    [DisplayFact]
    public void A_sound_card_that_opens_is_used_and_only_the_tests_switch_takes_it_as_missing()
    {
        // The lobby's music, as it reaches the sound card, against the same start with the card
        // taken as missing, which must not open it at all.
        var played = OnRecordingSoundCard("--screen", "lobby", "--frames", "30", "--log-level", "warning", "--data-dir", DataDir);
        var takenAsMissing = OnRecordingSoundCard("--audio-not-ready", "--screen", "lobby", "--frames", "30", "--log-level", "warning", "--data-dir", DataDir);

        Assert.True(played.Run.ExitCode == 0, $"exit code {played.Run.ExitCode}\n{played.Run.Output}");
        Assert.DoesNotContain(RaylibAudioDevice.NoDeviceMessage, played.Run.Output);
        Assert.True(played.Sound > 0, $"the sound card was {(played.Sound < 0 ? "never opened" : "opened, but played only silence")}\n{played.Run.Output}");
        Assert.True(takenAsMissing.Run.ExitCode == 0, $"exit code {takenAsMissing.Run.ExitCode}\n{takenAsMissing.Run.Output}");
        Assert.Contains(RaylibAudioDevice.NoDeviceMessage, takenAsMissing.Run.Output);
        Assert.True(takenAsMissing.Sound < 0, "the sound card taken as missing was opened\n" + takenAsMissing.Run.Output);
    }

    /// <summary>
    /// Runs the game on a sound card every machine has: ALSA's null device, behind ALSA's own file
    /// plugin, which hands every sample the game sends the card to a pipe. A plug in front turns
    /// whatever the game sends into one unsigned byte a sample, where 128 is silence, so silence is
    /// the same bytes in every sample format the game may pick (a float silence can be -0.0, whose
    /// bytes are not zero). The null device takes samples as fast as they come, mostly silence, so
    /// the pipe keeps only the samples 2 or more off silence (1.6 % of full scale) and drops the rest.
    /// <c>Sound</c> is how many there were, or -1 when the card was never opened.
    /// </summary>
    private (GameProcess.Result Run, long Sound) OnRecordingSoundCard(params string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "anchor-drift-sound-card-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "asound.conf");
        var heard = Path.Combine(folder, "heard.raw");
        File.WriteAllText(config, $$"""
            pcm.!default {
                type plug
                slave {
                    pcm {
                        type file
                        slave.pcm { type null }
                        file "| tr -d '\\177\\200\\201' > '{{heard}}'"
                        format "raw"
                    }
                    format U8
                }
            }

            """);
        try
        {
            var start = GameProcess.StartInfo(DisplayName, args);
            start.Environment["ALSA_CONFIG_PATH"] = config;
            // The sound library tries a sound server before ALSA: on a desktop that runs one the game
            // would play there instead. A server that is not there leaves it ALSA.
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server");
            var run = GameProcess.Run(start);
            return (run, File.Exists(heard) ? new FileInfo(heard).Length : -1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string DeviceId(string prefsPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefsPath));
        return doc.RootElement.GetProperty("strings").GetProperty(DeviceInfo.UniqueIdentifierKey).GetString()!;
    }
}
