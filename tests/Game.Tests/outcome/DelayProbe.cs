using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Outcome;

/// <summary>Counts runs of its own delayed call, to see whether delayed calls wait out a pause.</summary>
public sealed class DelayProbe : Component
{
    public int Rings;

    public void Ring() => Rings++;
}
