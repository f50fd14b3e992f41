/*
 * Checks that EngineSound starts the looping engine clip and moves its pitch and volume with the
 * engine, by comparing readings at idle, under full throttle and after lifting off.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>The engine's sound follows its speed and load.</summary>
public class EngineSoundTests
{
    [Fact]
    public void It_starts_playing_the_engine_loop_and_its_pitch_and_volume_rise_from_idle_as_the_engine_revs()
    {
        using var run = TestVehicle.On(scene => Courses.Flat(scene), Fleet.Handling(1));
        var vehicle = run.Controller.GameObject;
        // The horn is added first, so an EngineSound that simply took the first audio source would
        // play the wrong one and fail below.
        var horn = vehicle.AddComponent(new AudioSource { Clip = new AudioClip("horn") });
        var engine = vehicle.AddComponent(new AudioSource { Clip = new AudioClip(SoundNames.Engine, loop: true) });
        var sound = vehicle.AddComponent<EngineSound>();
        run.Seconds(1);

        Assert.True(engine.IsPlaying);
        Assert.False(horn.IsPlaying);
        var (idlePitch, idleVolume) = (engine.Pitch, engine.Volume);
        Assert.Equal(sound.IdlePitch, idlePitch, 2);

        run.Drive(static (_, _) => new DriverInput { Throttle = 1f });
        run.Seconds(2);
        Assert.True(engine.Pitch > idlePitch + 0.5f, $"pitch {engine.Pitch} at {run.Controller.EngineRpm} rpm");
        Assert.True(engine.Volume > idleVolume + 0.2f, $"volume {engine.Volume}");
        // The top of the range adds LoadPitch to the redline pitch, because full throttle raises
        // the pitch beyond what engine speed alone gives.
        Assert.InRange(engine.Pitch, sound.IdlePitch, sound.RedlinePitch + sound.LoadPitch);

        var revving = engine.Volume;
        run.Drive(static (_, _) => default);
        run.Seconds(0.5);
        Assert.True(engine.Volume < revving, "lifting off quietens the engine");
    }
}
