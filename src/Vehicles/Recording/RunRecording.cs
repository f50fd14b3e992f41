namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// One run's driver input, step by step, with the moments that matter on replay. The buffer is
/// sized for the run's longest expected length up front and grows only by whole chunks past it,
/// so recording a step allocates nothing. Marks count steps recorded so far: a mark at step n was
/// made after n recorded steps, before the next.
/// </summary>
public sealed class RunRecording : IInputTap, IRecordedRun
{
    /// <summary>A run going past its expected length grows by this many seconds of steps at a time.</summary>
    public const int GrowthSeconds = 60;

    /// <summary>Room for marks before their list must grow: a checkpoint, a finish, a few crashes and continues.</summary>
    private const int MarkCapacity = 16;

    private DriverInput[] inputs;
    private RunMark[] marks = new RunMark[MarkCapacity];

    /// <param name="capacitySeconds">How long a run is expected to last at most; a longer one still records.</param>
    public RunRecording(RecordingHeader header, float capacitySeconds)
    {
        Header = header;
        inputs = new DriverInput[Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, capacitySeconds) * header.StepsPerSecond))];
    }

    public RecordingHeader Header { get; }

    /// <summary>Steps recorded so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The input given at each recorded step, oldest first.</summary>
    public ReadOnlySpan<DriverInput> Inputs => inputs.AsSpan(0, StepCount);

    public int MarkCount { get; private set; }

    public ReadOnlySpan<RunMark> Marks => marks.AsSpan(0, MarkCount);

    /// <summary>Steps recorded when the checkpoint was passed the first time; -1 if it never was.</summary>
    public int CheckpointStep => FirstStepOf(RunMarkKind.Checkpoint);

    /// <summary>Steps recorded when the finish was reached; -1 if it never was.</summary>
    public int FinishStep => FirstStepOf(RunMarkKind.Finish);

    /// <summary>The run clock the player saw at the checkpoint, seconds; 0 until the checkpoint.</summary>
    public float CheckpointClockSeconds { get; private set; }

    /// <summary>The run clock the player saw at the finish, seconds; 0 until the finish.</summary>
    public float FinishClockSeconds { get; private set; }

    public bool Finished => FinishStep >= 0;

    /// <summary>Game seconds from the first recorded step to the finish; what a replay must reach exactly.</summary>
    public double FinishSeconds => Finished ? (double)FinishStep / Header.StepsPerSecond : 0.0;

    /// <summary>The input of one recorded step; pedals up outside the recording.</summary>
    public DriverInput InputAt(int step) => (uint)step < (uint)StepCount ? inputs[step] : default;

    public void Applied(int step, in DriverInput input) => Append(input);

    public void Append(in DriverInput input)
    {
        if (StepCount == inputs.Length)
        {
            Array.Resize(ref inputs, inputs.Length + (GrowthSeconds * Header.StepsPerSecond));
        }

        inputs[StepCount++] = input;
    }

    /// <summary>The checkpoint is marked once, the first time: a run passes it again after a continue.</summary>
    public void MarkCheckpoint(float clockSeconds)
    {
        if (CheckpointStep < 0)
        {
            AddMark(RunMarkKind.Checkpoint, StepCount);
            CheckpointClockSeconds = clockSeconds;
        }
    }

    /// <summary>The finish ends the run; only the first counts.</summary>
    public void MarkFinish(float clockSeconds)
    {
        if (!Finished)
        {
            AddMark(RunMarkKind.Finish, StepCount);
            FinishClockSeconds = clockSeconds;
        }
    }

    public void MarkCrash() => AddMark(RunMarkKind.Crash, StepCount);

    public void MarkContinue() => AddMark(RunMarkKind.Continue, StepCount);

    /// <summary>For reading a stored recording back: marks in the order they were made.</summary>
    public void AddMark(RunMarkKind kind, int step)
    {
        if (MarkCount == marks.Length)
        {
            Array.Resize(ref marks, marks.Length * 2);
        }

        marks[MarkCount++] = new RunMark(kind, step);
    }

    /// <summary>For reading a stored recording back.</summary>
    public void RestoreClocks(float checkpointClockSeconds, float finishClockSeconds) =>
        (CheckpointClockSeconds, FinishClockSeconds) = (checkpointClockSeconds, finishClockSeconds);

    public byte[] ToBytes() => RecordingCodec.ToBytes(this);

    private int FirstStepOf(RunMarkKind kind)
    {
        for (var i = 0; i < MarkCount; i++)
        {
            if (marks[i].Kind == kind)
            {
                return marks[i].Step;
            }
        }

        return -1;
    }
}
