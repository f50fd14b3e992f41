namespace RoughTrail.Vehicles.Recording;

/// <summary>A moment of a run worth knowing on replay, at the physics step it happened before.</summary>
public enum RunMarkKind : byte
{
    Checkpoint = 1,
    Finish = 2,
    Crash = 3,

    /// <summary>The vehicle was put back at the checkpoint: a replay must do the same at the same step.</summary>
    Continue = 4,
}

/// <summary>One mark: what happened, and how many steps the vehicle had taken when it did.</summary>
public readonly record struct RunMark(RunMarkKind Kind, int Step);
