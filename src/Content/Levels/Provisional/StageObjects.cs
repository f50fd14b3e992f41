using RoughTrail.Engine;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>
/// One course: the stage (inactive until its level is played) and the two places the level
/// manager puts a vehicle, which stay active outside the stage so they can be read at any time.
/// </summary>
public sealed record StageObjects(GameObject Stage, GameObject Start, GameObject Checkpoint);
