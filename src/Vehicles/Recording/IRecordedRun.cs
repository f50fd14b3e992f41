namespace RoughTrail.Vehicles.Recording;

/// <summary>A recorded run as others may read it: what it was made on, every step's input, its marks and clocks, and its byte form.</summary>
public interface IRecordedRun
{
    RecordingHeader Header { get; }

    int StepCount { get; }

    ReadOnlySpan<DriverInput> Inputs { get; }

    ReadOnlySpan<RunMark> Marks { get; }

    /// <summary>Steps recorded when the checkpoint was first passed; -1 if it never was.</summary>
    int CheckpointStep { get; }

    /// <summary>Steps recorded when the finish was reached; -1 if it never was.</summary>
    int FinishStep { get; }

    bool Finished { get; }

    /// <summary>The run clock the player saw at the checkpoint, seconds.</summary>
    float CheckpointClockSeconds { get; }

    /// <summary>The run clock the player saw at the finish, seconds: the run's time.</summary>
    float FinishClockSeconds { get; }

    /// <summary>Game seconds from the first recorded step to the finish.</summary>
    double FinishSeconds { get; }

    /// <summary>The compact byte form, header included, which <see cref="RecordingCodec.FromBytes"/> reads back.</summary>
    byte[] ToBytes();
}
