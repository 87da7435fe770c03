/*
 * Checks how AudioManager and MusicManager turn requests into calls on an audio output, and how
 * the sounds of a SoundProduction reach that output and leave it again. The test class is built
 * anew for each test, so each has its own headless host, recorder and managers. The first tests
 * read the recorder directly. The later ones wrap it in a DeviceOutput, set that as sfxSource and
 * musicSource, and only then call UseProduction; sounds finished after that come in as frames are
 * stepped. Where timing matters, an event or the LoopFixture's queue decides when a sound gets
 * made.
 */
using Letterpath.Game.Services;

namespace Letterpath.Game.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RecordingAudioOutput output;
    private readonly AudioManager audio;

    public AudioManagerTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        // The headless runtime's output is a recorder, so this is the very object the manager
        // plays through until a test sets other sources.
        output = (RecordingAudioOutput)host.Runtime.Audio;
        // The root joins the scene before the managers are added, and the tests use them straight
        // away, MusicManager through its static Instance, without stepping a frame.
        Node root = new(host.Runtime, "Main");
        host.Runtime.Scenes.AddRoot(root);
        audio = root.CreateChild("AudioManager").AddComponent<AudioManager>();
        root.CreateChild("MusicManager").AddComponent<MusicManager>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The filter is lazy: each use reads the record as it stands at that moment, so calls made
    /// since and a Clear are taken into account.
    /// </summary>
    private IEnumerable<AudioCall> Calls(AudioCallKind aKind) => output.Calls.Where(aCall => aCall.Kind == aKind);

    [Fact]
    public void EffectsPlayOnceAtTheirVolumeOverlappingAndMutedEffectsPlayNothing()
    {
        Assert.Equal(AudioManager.DEFAULT_VOLUME, audio.SfxVolume);
        audio.PlaySfx(Sounds.WORD_VALID);
        audio.PlaySfx(Sounds.COIN_HIT);
        audio.PlaySfx(Sounds.SELECTED_COIN, 2);
        // A null name is passed over without a call, so four requests leave three records. The
        // step 2 asks for a sound with a name of its own, built by Sounds.Stepped.
        audio.PlaySfx(null);
        Assert.Equal(
            [new(AudioCallKind.Effect, Sounds.WORD_VALID, 0.5f, false), new(AudioCallKind.Effect, Sounds.COIN_HIT, 0.5f, false),
                new(AudioCallKind.Effect, Sounds.Stepped(Sounds.SELECTED_COIN, 2), 0.5f, false)],
            output.Calls);
        // Overlapping effects must not cut each other off, so nothing has been stopped up to here.
        // Only the mute below stops them.
        Assert.Empty(Calls(AudioCallKind.StopEffects));

        audio.SfxMute = true;
        Assert.Single(Calls(AudioCallKind.StopEffects));
        output.Clear();
        audio.PlaySfx(Sounds.WORD_VALID);
        Assert.Empty(output.Calls);

        audio.SfxMute = false;
        audio.PlaySfx(Sounds.HINT);
        // The effect asked for while muted is not made up for afterwards: the one after the
        // unmuting stands alone.
        Assert.Single(Calls(AudioCallKind.Effect), aCall => aCall.SoundName == Sounds.HINT);
    }

    /// <summary>
    /// The volume is held to the range 0 to 1 and the mute follows the stored value: 1.7 is stored
    /// as 1 and plays, while -0.2 and NaN are stored as 0 and mute.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1.7f, 1f, false)]
    [InlineData(-0.2f, 0f, true)]
    [InlineData(float.NaN, 0f, true)]
    public void AVolumeOfNothingMutesItsChannelAndAnyOtherClearsTheMute(float aVolume, float aStored, bool aMuted)
    {
        // Each channel starts in the other state: playing when the volume should mute it, muted when it should not.
        audio.SfxMute = !aMuted;
        audio.MusicMute = !aMuted;
        // In the cases that should mute, the channel is open and this starts music, so that there
        // is something to stop. In the others the channel is muted and the request is ignored.
        // Clear then drops the set-up from the record.
        audio.PlayMusic(Sounds.MUSIC_MENU, true);
        output.Clear();

        audio.SfxVolume = aVolume;
        audio.MusicVolume = aVolume;

        Assert.Equal(aStored, audio.SfxVolume);
        Assert.Equal(aStored, audio.MusicVolume);
        Assert.Equal(aMuted, audio.SfxMute);
        Assert.Equal(aMuted, audio.MusicMute);
        // The music volume goes to the output once, even when it is 0. Effects have no such call,
        // as each carries its volume when it is played.
        Assert.Single(Calls(AudioCallKind.MusicVolume), aCall => aCall.Volume == aStored);
        // Muting stops both channels; unmuting starts nothing by itself.
        Assert.Equal(aMuted, Calls(AudioCallKind.StopEffects).Any());
        Assert.Equal(aMuted, Calls(AudioCallKind.StopMusic).Any());
        Assert.Null(output.CurrentMusic);
        Assert.Empty(Calls(AudioCallKind.Music));
    }

    [Fact]
    public void MutedMusicIgnoresPlayRequestsAndStaysSilentWhenSwitchedBackOn()
    {
        MusicManager.Instance!.PlayMenu();
        Assert.Equal(new AudioCall(AudioCallKind.Music, Sounds.MUSIC_MENU, 0.5f, true), Calls(AudioCallKind.Music).Single());

        audio.MusicMute = true;
        Assert.Null(output.CurrentMusic);
        // Neither this request nor the resume is remembered while muted. Unmuting therefore starts
        // nothing, and the single Music call below is still the first one.
        MusicManager.Instance.PlayGameNormal();
        audio.ResumeMusic();
        audio.MusicMute = false;
        Assert.Null(output.CurrentMusic);
        Assert.Single(Calls(AudioCallKind.Music));

        MusicManager.Instance.PlayMenu();
        Assert.Equal(Sounds.MUSIC_MENU, output.CurrentMusic);
    }

    [Fact]
    public void ResumeAfterAnAdDoesNothingWhenTheMusicWasMutedMeanwhile()
    {
        MusicManager.Instance!.PlayGameSpecial();
        audio.PauseMusic();
        Assert.True(output.IsMusicPaused);
        // The mute stops the paused track altogether. If it stayed paused, the resume at the
        // advert's end would bring back music that had been switched off.
        audio.MusicMute = true;
        audio.ResumeMusic();
        Assert.Empty(Calls(AudioCallKind.ResumeMusic));
        Assert.Null(output.CurrentMusic);
    }

    [Fact]
    public void PauseOnAStoppedChannelChangesNothingAndResumeThenStartsTheChannelsClip()
    {
        audio.PauseMusic();
        Assert.Empty(output.Calls);

        audio.PlayMusic(Sounds.MUSIC_GAME_NORMAL, true);
        audio.StopMusic();
        // The stop leaves the clip on the channel but nothing to pause, so the output hears of no
        // pause. The resume then starts that same clip.
        audio.PauseMusic();
        Assert.Empty(Calls(AudioCallKind.PauseMusic));

        audio.ResumeMusic();
        Assert.Equal(Sounds.MUSIC_GAME_NORMAL, output.CurrentMusic);
        Assert.True(audio.IsMusicPlaying);
        // Playing music is not told to play again.
        audio.ResumeMusic();
        // This one call comes from the first resume; the second found the music playing and passed
        // nothing on.
        Assert.Single(Calls(AudioCallKind.ResumeMusic));
    }

    [Fact]
    public void EachTrackStartsLoopedFromItsBeginning()
    {
        MusicManager music = MusicManager.Instance!;
        music.PlayMenu();
        music.PlayGameNormal();
        music.PlayGameSpecial();
        // Asking for the track that is already playing starts it over, so this second request
        // gives a fourth Music call.
        music.PlayGameSpecial();
        Assert.Equal(
            [Sounds.MUSIC_MENU, Sounds.MUSIC_GAME_NORMAL, Sounds.MUSIC_GAME_SPECIAL, Sounds.MUSIC_GAME_SPECIAL],
            Calls(AudioCallKind.Music).Select(aCall => aCall.SoundName));
        Assert.All(Calls(AudioCallKind.Music), aCall => Assert.True(aCall.Loop));
    }

    [Fact]
    public void SoundsComeInFromTheWorkerAndATrackAskedForEarlyStartsWhenItsSoundArrives()
    {
        using ManualResetEventSlim trackMayFinish = new();
        SoundProduction production = new([
            new("Tap", static () => [0, 900, 0]),
            new("Loop", () => { trackMayFinish.Wait(TimeSpan.FromSeconds(10)); return [0, 400, 0]; }),
        ]);
        audio.sfxSource = audio.musicSource = new DeviceOutput(output);
        Thread worker = new(production.Run);
        worker.Start();
        // Index 0 is Tap. Waiting for it here means that the request below finds it made, although
        // no frame has been stepped.
        Assert.True(SpinWait.SpinUntil(() => production.IsReady(0), TimeSpan.FromSeconds(10)));
        audio.UseProduction(production);

        // A track asked for too early is kept as a wish and already counts as playing. An effect
        // asked for too early is dropped, so Tap gives the only call on the output.
        audio.PlayMusic("Loop", true);
        audio.PlaySfx("Loop");
        audio.PlaySfx("Tap");
        Assert.Equal(["Tap"], output.RegisteredPcm.Keys);
        Assert.Equal([new(AudioCallKind.Effect, "Tap", 0.5f, false)], output.Calls);
        Assert.True(audio.IsMusicPlaying);

        // An advert opens before the track is ready: it starts only once the advert has closed.
        audio.PauseMusic();
        Assert.False(audio.IsMusicPlaying);
        trackMayFinish.Set();
        worker.Join();
        // This frame hands the finished track to the output, but the pause still holds back its
        // start.
        host.StepFrames(1);
        Assert.Contains("Loop", output.RegisteredPcm.Keys);
        Assert.Null(output.CurrentMusic);
        audio.ResumeMusic();
        Assert.Equal(new AudioCall(AudioCallKind.Music, "Loop", 0.5f, true), output.Calls[^1]);
        Assert.Contains(host.Runtime.Log.Entries, aEntry => aEntry.Level == LogLevel.Info && aEntry.Message.StartsWith("Audio: 2 sounds synthesised", StringComparison.Ordinal));
    }

    [Fact]
    public void ASoundThatFailsToBeMadeIsLoggedOnceAndStaysSilentWhileTheOthersPlay()
    {
        SoundProduction production = new([
            new("Tap", static () => [0, 900, 0]),
            new("Broken", static () => throw new OutOfMemoryException("no room")),
            new("Loop", static () => [0, 400, 0]),
        ]);
        // Run works on the test's own thread here, so it has to catch the exception itself and go
        // on to Loop, or the test would end at this line.
        production.Run();
        audio.sfxSource = audio.musicSource = new DeviceOutput(output);
        audio.UseProduction(production);
        host.StepFrames(3);

        audio.PlaySfx("Broken");
        // A broken track must not be waited for in a way that blocks later ones: Loop, asked for
        // below, still has to start.
        audio.PlayMusic("Broken", true);
        host.StepFrames(3);
        audio.PlaySfx("Tap");
        audio.PlayMusic("Loop", false);
        Assert.Equal(["Tap", "Loop"], output.RegisteredPcm.Keys);
        Assert.DoesNotContain(output.Calls, aCall => aCall.SoundName == "Broken");
        Assert.Equal([new(AudioCallKind.Effect, "Tap", 0.5f, false), new(AudioCallKind.Music, "Loop", 0.5f, false)],
            output.Calls.Where(aCall => aCall.Kind is AudioCallKind.Effect or AudioCallKind.Music));
        // Two requests and several frames touch the broken sound, yet the error is logged once and
        // not at each attempt.
        Assert.Single(host.Runtime.Log.Entries, aEntry => aEntry.Level == LogLevel.Error && aEntry.Message.Contains("'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void ATrackFinishedDuringAHandOverWaitsForTheNextOneRatherThanPlayingBeforeTheOutputHasIt()
    {
        using ManualResetEventSlim trackMayFinish = new();
        SoundProduction production = new([
            new("Loop", () => { trackMayFinish.Wait(TimeSpan.FromSeconds(10)); return [0, 400, 0]; }),
            new("Tap", static () => [0, 900, 0]),
        ]);
        // Two workers, as a machine with cores to spare runs: one waits on the track, the other makes the effect.
        Thread worker = new(production.Run);
        Thread second = new(production.Run);
        worker.Start();
        second.Start();
        // When this worker has ended while the other still waits on the event, Tap is made and
        // Loop is not.
        second.Join();
        DeviceOutput device = new(output);
        audio.sfxSource = audio.musicSource = device;
        audio.UseProduction(production);
        // The track is finished while the hand-over is busy with the effect after it.
        device.onRegister = aName =>
        {
            if (aName == "Tap")
            {
                trackMayFinish.Set();
                // Joining inside the callback makes sure that the track is finished before the
                // hand-over goes on. At that point it has already gone past Loop, which stands
                // before Tap in the list.
                worker.Join();
            }
        };

        audio.PlayMusic("Loop", true);
        host.StepFrames(1);

        // A track started between its finishing and its registration would be listed here. It must
        // wait for the next hand-over, and the one frame stepped above has to be enough for that.
        Assert.Empty(device.playedUnregistered);
        Assert.Equal(new AudioCall(AudioCallKind.Music, "Loop", 0.5f, true), output.Calls[^1]);
    }

    // Frames enough for every sound of a small production to be handed to every output, one a frame at worst.
    private const int HAND_OVER_FRAMES = 4;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSamplesAreLetGoOnceBothChannelsHaveThemAndMadeAgainForAnOutputThatComesLater(bool aSeparateOutputs)
    {
        int tapsMade = 0;
        SoundProduction production = new([
            new("Tap", () => { tapsMade++; return [0, 900, -900, 0]; }),
            new("Loop", static () => [0, 400, 0]),
        ]);
        production.Run();
        DeviceOutput effects = new(output);
        // With one shared output a single registration serves both channels. With two, a sound has
        // to reach both before the production may let its samples go.
        DeviceOutput music = aSeparateOutputs ? new(new RecordingAudioOutput()) : effects;
        audio.sfxSource = effects;
        audio.musicSource = music;
        audio.UseProduction(production);
        // The hand-over keeps to a few milliseconds a frame: on a busy machine it may take a frame per sound.
        host.StepFrames(HAND_OVER_FRAMES);

        Assert.Equal(["Tap", "Loop"], effects.samples.Keys);
        Assert.Equal(["Tap", "Loop"], music.samples.Keys);
        Assert.False(production.Holds(0));
        Assert.False(production.Holds(1));
        // Both channels were given the one copy: nothing was made twice for the second of them.
        Assert.Equal(1, tapsMade);

        DeviceOutput later = new(new RecordingAudioOutput());
        // Only the effects channel gets a new output. The production no longer holds the samples,
        // so they have to be made again for it.
        audio.sfxSource = later;
        audio.UseProduction(production);
        host.StepFrames(HAND_OVER_FRAMES);
        // The arrays are compared by content, so samples made anew count as equal to the first
        // ones.
        Assert.Equal(effects.samples["Tap"], later.samples["Tap"]);
        Assert.Equal(effects.samples["Loop"], later.samples["Loop"]);
        audio.PlaySfx("Tap");
        Assert.Empty(later.playedUnregistered);
    }

    /// <summary>Two loops made at the start and one left for later, with the work asked for aside held back until
    /// the test lets it run, and a count of how often each loop was made.</summary>
    private sealed class LoopFixture
    {
        /// <summary>
        /// The keys are there from the start because Loop raises a count with ++, which would throw
        /// on a missing key.
        /// </summary>
        public readonly Dictionary<string, int> made = new(StringComparer.Ordinal) { ["Menu"] = 0, ["Game"] = 0, ["Special"] = 0 };
        public readonly Queue<Action> aside = new();
        public readonly SoundProduction production;

        public LoopFixture()
        {
            // Tests name sounds by their place in this list: 0 is Tap, 1 Menu, 2 Game and 3
            // Special. Special is left out of the first run by AtStart: false, and work wanted
            // later lands in the queue instead of on a thread.
            production = new([
                new("Tap", static () => [0, 900, 0]),
                new("Menu", () => Loop("Menu", 100), IsLoop: true),
                new("Game", () => Loop("Game", 200), IsLoop: true),
                new("Special", () => Loop("Special", 300), IsLoop: true, AtStart: false),
            ], aside.Enqueue);
            // Runs on the caller's thread, so Tap, Menu and Game are finished once the fixture
            // exists, each loop made once.
            production.Run();
        }

        /// <summary>Runs the work asked for so far, as the workers would.</summary>
        public void RunAside()
        {
            // The queue is read anew on each pass, so work queued by the work itself is run as
            // well.
            while (aside.TryDequeue(out Action? work))
            {
                work();
            }
        }

        private short[] Loop(string aName, short aLevel)
        {
            // Both the first run and RunAside work on the test's thread, so the count needs no
            // lock.
            made[aName]++;
            return [aLevel, aLevel, 0];
        }
    }

    /// <summary>
    /// The sources are set before the production, so that the hand-over has an output to go to. The
    /// frame then brings in the sounds of the start, and the caller gets the device to look into.
    /// </summary>
    private DeviceOutput UseLoops(LoopFixture aFixture)
    {
        DeviceOutput device = new(output);
        audio.sfxSource = audio.musicSource = device;
        audio.UseProduction(aFixture.production);
        host.StepFrames(1);
        return device;
    }

    [Fact]
    public void OnlyTheLoopThatPlaysStaysOnTheOutputWhileALoopLetGoIsMadeAgainWhenWantedWithoutSilenceMeanwhile()
    {
        LoopFixture loops = new();
        DeviceOutput device = UseLoops(loops);
        // Before the first screen chooses, both loops of the start wait on the output.
        Assert.Equal(["Tap", "Menu", "Game"], output.RegisteredPcm.Keys);

        audio.PlayMusic("Menu", true);
        // Choosing a track takes the other loops off the output, and the production drops them
        // too: index 2, Game, is no longer ready and would have to be made again.
        Assert.Equal(["Tap", "Menu"], output.RegisteredPcm.Keys);
        Assert.False(loops.production.IsReady(2));

        // A change to a loop that is not on the output: the old one plays on until the new one is ready.
        audio.PlayMusic("Special", true);
        // Special has never been made and its work lies in the queue. Frames alone must not bring
        // it in, nor silence Menu.
        host.StepFrames(2);
        Assert.Equal("Menu", output.CurrentMusic);
        Assert.True(audio.IsMusicPlaying);
        Assert.Empty(Calls(AudioCallKind.StopMusic));
        loops.RunAside();
        host.StepFrames(1);
        Assert.Equal(new AudioCall(AudioCallKind.Music, "Special", 0.5f, true), Calls(AudioCallKind.Music).Last());
        Assert.Equal(["Tap", "Special"], output.RegisteredPcm.Keys);

        // Back and forth quicker than the workers: only the last one asked for stays.
        audio.PlayMusic("Game", true);
        audio.PlayMusic("Menu", true);
        loops.RunAside();
        host.StepFrames(1);
        Assert.Equal("Menu", output.CurrentMusic);
        // Put in order because Menu was released and registered again, and the place it has in the
        // table now does not matter.
        Assert.Equal(["Menu", "Tap"], output.RegisteredPcm.Keys.Order());
        // Menu and Game were each made at the start and again after being let go. Game's second
        // making had already been asked for when Menu took its place, so it is made although it is
        // no longer wanted. Special was made only on request, once.
        Assert.Equal(2, loops.made["Menu"]);
        Assert.Equal(2, loops.made["Game"]);
        Assert.Equal(1, loops.made["Special"]);

        // The effects are untouched by all this.
        audio.PlaySfx("Tap");
        Assert.Equal(new AudioCall(AudioCallKind.Effect, "Tap", 0.5f, false), output.Calls[^1]);
        Assert.Empty(device.playedUnregistered);
        // The output has Menu's samples, so the production need not keep a copy even of the loop
        // that plays.
        Assert.False(loops.production.Holds(1));
    }

    [Fact]
    public void ALoopOfTheStartThatComesInAfterTheFirstTrackWasChosenNeverReachesTheOutput()
    {
        using ManualResetEventSlim gameMayFinish = new();
        SoundProduction production = new([
            new("Menu", static () => [100, 0], IsLoop: true),
            new("Game", () => { gameMayFinish.Wait(TimeSpan.FromSeconds(10)); return [200, 0]; }, IsLoop: true),
        ]);
        Thread worker = new(production.Run);
        worker.Start();
        Assert.True(SpinWait.SpinUntil(() => production.IsReady(0), TimeSpan.FromSeconds(10)));
        DeviceOutput device = new(output);
        audio.sfxSource = audio.musicSource = device;
        audio.UseProduction(production);
        audio.PlayMusic("Menu", true);

        // Game is finished only now, with Menu already chosen, so it comes in as a loop that
        // nobody wants.
        gameMayFinish.Set();
        worker.Join();
        host.StepFrames(1);
        // The device's list also keeps sounds that were released since, so it proves that Game was
        // not handed over even for a moment. The samples are dropped by the production as well, as
        // the next check shows.
        Assert.Equal(["Menu"], device.registered);
        Assert.False(production.Holds(1));
        Assert.Equal("Menu", output.CurrentMusic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdvertDuringAChangeOfTrackPausesTheOldOneAndTheNewOneStartsOnlyWhenItCloses(bool aReadyBeforeItCloses)
    {
        LoopFixture loops = new();
        UseLoops(loops);
        audio.PlayMusic("Menu", true);
        // Special is not made yet, so Menu plays on, and the pause below has to take hold of Menu
        // while Special remains the track wanted.
        audio.PlayMusic("Special", true);

        audio.PauseMusic();
        Assert.False(audio.IsMusicPlaying);
        Assert.True(output.IsMusicPaused);
        if (aReadyBeforeItCloses)
        {
            loops.RunAside();
        }
        host.StepFrames(2);
        // Ready or not, the new track does not replace the paused one while the advert is open.
        Assert.Equal("Menu", output.CurrentMusic);
        Assert.True(output.IsMusicPaused);

        audio.ResumeMusic();
        Assert.True(audio.IsMusicPlaying);
        Assert.False(output.IsMusicPaused);
        // Not ready yet: the old track goes on where it was until the new one comes.
        Assert.Equal(aReadyBeforeItCloses ? "Special" : "Menu", output.CurrentMusic);
        // If Special was ready before the close, it has started by now and its work is already
        // done. Otherwise it is made here, and both cases end the same way.
        loops.RunAside();
        host.StepFrames(1);
        Assert.Equal("Special", output.CurrentMusic);
        // One start in both cases: neither the resume nor the later frame may start the track a
        // second time.
        Assert.Single(Calls(AudioCallKind.Music), aCall => aCall.SoundName == "Special");
    }

    [Fact]
    public void MutedMusicHoldsNoLoopAndTheTrackAskedForAfterwardsIsMadeAgain()
    {
        LoopFixture loops = new();
        UseLoops(loops);
        audio.MusicMute = true;
        // The mute takes both loops of the start off the output. Effects have a channel of their
        // own, so Tap stays.
        Assert.Equal(["Tap"], output.RegisteredPcm.Keys);

        audio.MusicMute = false;
        // PlayMenu asks for the name in this field, so it is pointed at a loop that the fixture
        // can make.
        MusicManager.Instance!.menu = "Menu";
        MusicManager.Instance.PlayMenu();
        // Already true while the loop is still being made: it tells that a track is wanted and not
        // paused, not that the output is sounding.
        Assert.True(audio.IsMusicPlaying);
        loops.RunAside();
        host.StepFrames(1);
        Assert.Equal(new AudioCall(AudioCallKind.Music, "Menu", 0.5f, true), output.Calls[^1]);
        Assert.Equal(["Tap", "Menu"], output.RegisteredPcm.Keys);
    }

    /// <summary>A recording output that claims a sound device, as the desktop's does.</summary>
    private sealed class DeviceOutput(RecordingAudioOutput aInner) : IAudioOutput
    {
        /// <summary>Sounds asked to play before they were registered: a real output would find nothing.</summary>
        public readonly List<string> playedUnregistered = [];

        /// <summary>The samples of each sound registered.</summary>
        public readonly Dictionary<string, short[]> samples = new(StringComparer.Ordinal);

        /// <summary>Every sound registered, in order, those released since included.</summary>
        public readonly List<string> registered = [];

        /// <summary>Called with each sound as it is registered.</summary>
        public Action<string>? onRegister;

        public bool IsAvailable => true;

        public bool IsMusicPlaying => aInner.IsMusicPlaying;

        public void PlayEffect(string aSoundName, float aVolume)
        {
            // Checked before the call is passed on, which happens either way. A sound played too
            // early is noted for the test to assert on and does not interrupt the manager with an
            // exception.
            Check(aSoundName);
            aInner.PlayEffect(aSoundName, aVolume);
        }

        public void StopEffects() => aInner.StopEffects();

        public void PlayMusic(string aSoundName, float aVolume, bool aLoop)
        {
            Check(aSoundName);
            aInner.PlayMusic(aSoundName, aVolume, aLoop);
        }

        public void StopMusic() => aInner.StopMusic();

        public void PauseMusic() => aInner.PauseMusic();

        public void ResumeMusic() => aInner.ResumeMusic();

        public void SetMusicVolume(float aVolume) => aInner.SetMusicVolume(aVolume);

        public void RegisterPcm(string aName, short[] aSamples, int aSampleRate)
        {
            aInner.RegisterPcm(aName, aSamples, aSampleRate);
            samples[aName] = aSamples;
            registered.Add(aName);
            // Comes last, so that a callback finds the sound registered and both collections up to
            // date. It runs inside the manager's hand-over, which a test can use to make something
            // happen in the middle of it.
            onRegister?.Invoke(aName);
        }

        public void ReleasePcm(string aName)
        {
            aInner.ReleasePcm(aName);
            samples.Remove(aName);
        }

        private void Check(string aSoundName)
        {
            // Looks in the recorder's own table, which loses a name when it is released, so
            // playing a sound after its release is caught as well.
            if (!aInner.RegisteredPcm.ContainsKey(aSoundName))
            {
                playedUnregistered.Add(aSoundName);
            }
        }
    }
}
