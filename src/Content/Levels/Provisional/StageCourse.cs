using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Levels.Provisional;

/// <summary>What lies along a provisional course: more of it, and higher, the later the level.</summary>
internal static class StageCourse
{
    private const float FirstObstacle = 25f;
    private const float Gap = 18f;

    /// <summary>Nothing stands this close before or after a gate, so the gates stay easy to drive through.</summary>
    private const float ClearOfGates = 10f;

    public static void AddObstacles(Scene scene, Transform stage, StageLayout layout, Random random)
    {
        var level = Math.Max(0, layout.LevelIndex);
        var slots = new List<float>();
        for (var along = FirstObstacle; along < layout.Length - ClearOfGates; along += Gap)
        {
            if (MathF.Abs(along - layout.CheckpointDistance) >= ClearOfGates)
            {
                slots.Add(along);
            }
        }

        // The road pieces take the first slots in order, so each level starts gently.
        var onRoad = Math.Min(slots.Count, 2 + level / 3);
        var colour = new Color(0.78f, 0.62f, 0.4f);
        for (var i = 0; i < onRoad; i++)
        {
            var at = Local(layout, slots[i]);
            switch (random.Next(3))
            {
                case 0:
                    StagePieces.AddRamp(scene, stage, at, MathF.Min(1.4f, 0.5f + level * 0.025f + (float)random.NextDouble() * 0.2f), colour);
                    break;
                case 1:
                    StagePieces.AddBump(scene, stage, at, 0.18f + (float)random.NextDouble() * 0.12f, colour);
                    break;
                default:
                    StagePieces.AddLog(scene, stage, at, 0.12f + (float)random.NextDouble() * 0.06f);
                    break;
            }
        }

        var clusters = 2 + level / 4;
        for (var i = 0; i < clusters; i++)
        {
            var side = random.Next(2) == 0 ? -1f : 1f;
            var along = FirstObstacle + (float)random.NextDouble() * (layout.Length - FirstObstacle - ClearOfGates);
            StagePieces.AddRocks(scene, stage, Local(layout, along, side * (8f + (float)random.NextDouble() * 6f)), 3 + random.Next(3), random);
        }

        // Barriers line the road's edge: a driver who keeps to the road never touches one.
        var barriers = layout.IsTutorial ? 1 : 1 + level / 10;
        for (var i = 0; i < barriers; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var along = FirstObstacle + Gap / 2f + (float)random.NextDouble() * (layout.Length - FirstObstacle - 2f * ClearOfGates);
            StagePieces.AddBarrier(scene, stage, Local(layout, along, side * (StageLayout.RoadWidth / 2f + 1.2f)), 4f);
        }
    }

    private static Vector3 Local(StageLayout layout, float along, float right = 0f) => layout.At(along, right) - layout.Origin;
}
