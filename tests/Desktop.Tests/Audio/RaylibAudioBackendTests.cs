/*
 * Drives a real RaylibAudioBackend through a small running scene, or checks its single log line
 * when no device can be opened. One test creates the backend and hands it to a SoundWorld, which
 * wires it into a Runtime; the private helpers then play sources through that one world in turn.
 * Because they share its voices and volumes, the helpers that leave sounds running or change
 * volumes put things back before the next one starts. The world steps the game and the backend
 * together, while the sounds themselves run on real time.
 */
using System.Diagnostics;
using RoughTrail.Desktop.Audio;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Audio;

/// <summary>
/// On a machine without a sound card (CI) the backend must step aside with one line; where there is
/// a device (or a null device) the same test drives real voices through a running scene.
/// </summary>
[Collection("Audio device")]
public sealed class RaylibAudioBackendTests
{
    /// <summary>
    /// Upper limit for a wait on real playback; reaching it makes UpdateUntil return false rather
    /// than hang the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_backend_either_steps_aside_with_one_line_or_plays_every_clip()
    {
        using var log = new Log();
        var backend = RaylibAudioBackend.TryCreate(log);
        // Null is the accepted answer where no device opens: the test passes if that one info line
        // is the whole log, and the voice checks are left out.
        if (backend is null)
        {
            Assert.Equal(new[] { "info: " + RaylibAudioBackend.NoDeviceMessage }, log.RecentLines);
            return;
        }

        try
        {
            Assert.True(log.RecentLines.Count <= 1, string.Join(Environment.NewLine, log.RecentLines));
            Assert.Equal(SynthesizedClips.All.Select(clip => clip.Name).Order(), backend.ClipNames.Order());
            using var world = new SoundWorld(log, backend);
            PlaysOneShotsToTheEnd(world);
            TakesTheOldestVoiceWhenAClipRunsOut(world);
            KeepsLoopsGoingUntilStopped(world);
            PlaysEffectsAtTheEffectsVolumeAndTheMusicAtItsOwn(world, backend);
            ReportsAnUnknownNameOnce(world, log);
        }
        finally
        {
            // The world is declared inside the try block, so it has already let go of the backend
            // here. The second call checks that disposing twice does no harm.
            backend.Dispose();
            backend.Dispose();
        }
    }

    private static void PlaysOneShotsToTheEnd(SoundWorld world)
    {
        var click = world.Source(SoundNames.Click);
        click.Play();
        Assert.True(click.IsPlaying);
        Assert.True(world.UpdateUntil(() => !click.IsPlaying), "The click never finished.");
    }

    private static void TakesTheOldestVoiceWhenAClipRunsOut(SoundWorld world)
    {
        // Two sources more than the clip has voices. If there were 4 voices, 6 sources would play,
        // and the fifth and sixth would take the voices of the first and second. The finish clip
        // lasts at least a second, so the later sources are still sounding when they are checked.
        var sources = Enumerable.Range(0, ClipVoices.OneShotVoices + 2).Select(_ => world.Source(SoundNames.Finish)).ToArray();
        foreach (var source in sources)
        {
            source.Play();
        }

        Assert.Equal(new[] { false, false }, sources.Take(2).Select(source => source.IsPlaying));
        Assert.All(sources.Skip(2), source => Assert.True(source.IsPlaying));
        foreach (var source in sources)
        {
            source.Stop();
        }
    }

    private static void KeepsLoopsGoingUntilStopped(SoundWorld world)
    {
        var engine = world.Source(SoundNames.Engine, loop: true);
        engine.Play();
        engine.Pitch = 1.8f;
        engine.Volume = 0.5f;

        // Past the end of the half-second loop, a one-shot would have stopped.
        var clock = Stopwatch.StartNew();
        // The wait ends on either condition, so the next assert tells which: the engine must still
        // be playing after 0.8 s, longer than the 0.7 s allowed for its clip.
        Assert.True(world.UpdateUntil(() => clock.Elapsed > TimeSpan.FromSeconds(0.8) || !engine.IsPlaying));
        Assert.True(engine.IsPlaying);
        Assert.Equal(0, world.BytesAllocatedByUpdates(100));

        engine.Stop();
        world.Update();
        Assert.False(engine.IsPlaying);
    }

    private static void PlaysEffectsAtTheEffectsVolumeAndTheMusicAtItsOwn(SoundWorld world, RaylibAudioBackend backend)
    {
        world.Runtime.Audio.ListenerVolume = 0.5f;
        world.Runtime.Audio.EffectsVolume = 0.25f;
        var engine = world.Source(SoundNames.Engine, loop: true);
        var music = world.Source(SoundNames.Music, loop: true);
        engine.Volume = 0.8f;
        engine.Play();
        music.Play();
        // The volumes are read back after a full update, which gives the backend a frame pass to
        // take up the new settings.
        world.Update();

        Assert.Equal(0.25f, backend.GainOf(SoundNames.Engine));
        Assert.Equal(0.5f, backend.GainOf(SoundNames.Music));
        // A source's own volume is multiplied by the gain of its group: 0.8 * 0.25 = 0.2 for the
        // engine. The music source's volume is left untouched, so its result is the listener
        // volume alone.
        Assert.Equal(0.8f * 0.25f, backend.VolumeOf(engine));
        Assert.Equal(0.5f, backend.VolumeOf(music));

        // The next helper uses the same runtime, so the loops are stopped and both volumes go back
        // to full.
        engine.Stop();
        music.Stop();
        world.Runtime.Audio.ListenerVolume = 1f;
        world.Runtime.Audio.EffectsVolume = 1f;
        world.Update();
    }

    private static void ReportsAnUnknownNameOnce(SoundWorld world, Log log)
    {
        var missing = world.Source("honk");
        missing.Play();
        missing.Play();
        Assert.False(missing.IsPlaying);
        // Two plays of a name that has no clip must leave one log line between them, so a script
        // that repeats the mistake does not flood the log.
        Assert.Equal(1, log.CountContaining("'honk'"));
    }

    /// <summary>A running scene whose sources play through the backend.</summary>
    private sealed class SoundWorld : IDisposable
    {
        private readonly RaylibAudioBackend backend;
        private readonly Runtime runtime;
        /// <summary>
        /// Filled in by the scene builder's callback, which the constructor's Start call sets off;
        /// Source depends on it.
        /// </summary>
        private Scene scene = null!;

        public SoundWorld(Log log, RaylibAudioBackend backend)
        {
            this.backend = backend;
            runtime = new Runtime(new RuntimeOptions
            {
                BuildList = new SceneBuildList(new SceneBuilder("Sounds", built => scene = built)),
                Log = log,
                RethrowHookErrors = true,
            });
            runtime.Audio.Backend = backend;
            runtime.Start();
        }

        public Runtime Runtime => runtime;

        public AudioSource Source(string clip, bool loop = false)
        {
            var source = scene.CreateObject(clip).AddComponent<AudioSource>();
            source.Clip = new AudioClip(clip, loop);
            return source;
        }

        public void Update()
        {
            // The game steps first, so the backend's pass sees what this frame did to the sources.
            runtime.Step(1f / 60f);
            backend.Update(runtime);
        }

        /// <summary>What the backend's own frame pass allocates over that many frames; the game's frame is left out.</summary>
        public long BytesAllocatedByUpdates(int frames)
        {
            // One uncounted pass first, so that work done just once does not show up in the
            // figure. The counter covers the current thread only.
            backend.Update(runtime);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                backend.Update(runtime);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        /// <summary>
        /// Runs a whole update before each look at the condition and returns false once Patience is
        /// spent. Updates are not paced to the clock, so game time may run ahead of the sound;
        /// conditions here rest on playback or a Stopwatch, not on a frame count.
        /// </summary>
        public bool UpdateUntil(Func<bool> condition) => SpinWait.SpinUntil(() =>
        {
            Update();
            return condition();
        }, Patience);

        public void Dispose()
        {
            // Detached first, so the runtime is not disposed with the backend still attached; the
            // backend belongs to the test, which disposes it later.
            runtime.Audio.Backend = null;
            runtime.Dispose();
        }
    }
}
