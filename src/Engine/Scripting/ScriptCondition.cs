/*
 * Describes the checks a script can make, as immutable records that hold data and no logic.
 * ConditionEvaluator chooses its method by the record's type, so a new condition here also needs
 * an arm there.
 */
using System.Numerics;

namespace RoughTrail.Engine.Scripting;

/// <summary>Something an expect or wait-until checks. Source is the condition as the script wrote it, for messages.</summary>
public abstract record ScriptCondition
{
    public string Source { get; init; } = string.Empty;
}

/// <summary>
/// Shown and Hidden are opposites, as are Active and Inactive: for a target that resolves, exactly
/// one of each pair holds. For a missing target none of the four does.
/// </summary>
public enum TargetState
{
    Shown,
    Hidden,
    Active,
    Inactive,
}

public enum TargetVector
{
    Position,
    Scale,
}

public sealed record TargetStateCondition(ScriptTarget Target, TargetState State) : ScriptCondition;

public sealed record TargetTextCondition(ScriptTarget Target, ScriptOperator Operator, string Text) : ScriptCondition;

/// <summary>A local position or scale, equal within a tolerance on every axis.</summary>
public sealed record TargetVectorCondition(ScriptTarget Target, TargetVector Vector, ScriptOperator Operator, Vector3 Expected, float Tolerance) : ScriptCondition;

public sealed record TargetFillCondition(ScriptTarget Target, ScriptOperator Operator, double Expected) : ScriptCondition;

/// <summary>
/// Expected keeps its written text as well as its value, because a preference stored as text is
/// compared with that text.
/// </summary>
public sealed record PrefCompareCondition(string Key, ScriptOperator Operator, ScriptLiteral Expected) : ScriptCondition;

public sealed record PrefAbsentCondition(string Key) : ScriptCondition;

public sealed record MemberCondition(ScriptMemberName Member, ScriptOperator Operator, ScriptLiteral Expected) : ScriptCondition;

public sealed record SceneCondition(ScriptOperator Operator, string SceneName) : ScriptCondition;

public sealed record LogContainsCondition(string Text) : ScriptCondition;

public sealed record LogCountCondition(string Text, ScriptOperator Operator, long Count) : ScriptCondition;
