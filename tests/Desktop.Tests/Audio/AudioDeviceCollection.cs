namespace RoughTrail.Desktop.Tests.Audio;

/// <summary>The audio device is one per process: tests that open it run alone.</summary>
[CollectionDefinition("Audio device", DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
}
