/*
 * Answers whether one script condition holds at the moment of the call, and describes what was
 * found in its place. Evaluate picks a method by the condition's record type, and that method
 * reads live state through the session; no result is kept between calls. The four target
 * conditions resolve their target first, and a missing target gives a false outcome whatever the
 * operator, so != does not hold for an object that is not there. A preference that is absent
 * follows a different rule, set in EvaluatePref.
 */
using System.Numerics;

namespace RoughTrail.Engine.Scripting;

/// <summary>Whether a condition holds now, and what was there instead when it does not.</summary>
internal readonly record struct ConditionOutcome(bool Holds, string Actual);

internal sealed class ConditionEvaluator
{
    private readonly ScriptSession session;

    public ConditionEvaluator(ScriptSession session)
    {
        this.session = session;
    }

    private Runtime Runtime => session.Runtime;

    /// <summary>
    /// The condition records are sealed, so one arm at most can match and the order of the arms
    /// does not matter. A record type without an arm ends in the InvalidOperationException of the
    /// last one.
    /// </summary>
    public ConditionOutcome Evaluate(ScriptCondition condition) => condition switch
    {
        TargetStateCondition state => EvaluateState(state),
        TargetTextCondition text => EvaluateText(text),
        TargetVectorCondition vector => EvaluateVector(vector),
        TargetFillCondition fill => EvaluateFill(fill),
        PrefCompareCondition pref => EvaluatePref(pref),
        PrefAbsentCondition absent => EvaluateAbsent(absent),
        MemberCondition member => EvaluateMember(member),
        SceneCondition scene => EvaluateScene(scene),
        LogContainsCondition contains => Runtime.Log.CountContaining(contains.Text) > 0
            ? new ConditionOutcome(true, string.Empty)
            : new ConditionOutcome(false, $"not in the log ({Runtime.Log.RecentLines.Count} lines)"),
        LogCountCondition count => EvaluateLogCount(count),
        _ => throw new InvalidOperationException($"The runner has no case for {condition.GetType().Name}."),
    };

    private ConditionOutcome EvaluateState(TargetStateCondition condition)
    {
        var target = session.Targets.Resolve(condition.Target);
        if (target.Object is not { } obj)
        {
            return new ConditionOutcome(false, target.Missing);
        }

        // Actual is filled in even when the condition holds: for Shown, WhyHidden runs on a
        // visible object too. Read Actual only when Holds is false. The last arm serves Inactive.
        return condition.State switch
        {
            TargetState.Shown => new ConditionOutcome(obj.IsShown, ScriptPaths.WhyHidden(obj)),
            TargetState.Hidden => new ConditionOutcome(!obj.IsShown, "shown"),
            TargetState.Active => new ConditionOutcome(obj.ActiveInHierarchy, ScriptPaths.WhyInactive(obj)),
            _ => new ConditionOutcome(!obj.ActiveInHierarchy, "active"),
        };
    }

    private ConditionOutcome EvaluateText(TargetTextCondition condition)
    {
        var target = session.Targets.Resolve(condition.Target);
        if (target.Object is not { } obj)
        {
            return new ConditionOutcome(false, target.Missing);
        }

        // The component the target itself resolved to wins, then one on the object, then one among
        // its children. A target that names a button's object can thus be checked by the label
        // beneath it.
        var label = target.Component as Label ?? obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>();
        if (label is null)
        {
            return new ConditionOutcome(false, $"no label on {ScriptPaths.Of(obj)}");
        }

        // The match is ordinal and covers the whole text, so "Start" equals neither "start" nor
        // "Start ".
        var equal = string.Equals(label.Text, condition.Text, StringComparison.Ordinal);
        return new ConditionOutcome(condition.Operator.HoldsForEquality(equal), ScriptToken.Quote(label.Text));
    }

    private ConditionOutcome EvaluateVector(TargetVectorCondition condition)
    {
        var target = session.Targets.Resolve(condition.Target);
        if (target.Object is not { } obj)
        {
            return new ConditionOutcome(false, target.Missing);
        }

        // Both vectors are local to the parent, so moving the parent leaves the outcome as it was.
        var actual = condition.Vector == TargetVector.Position ? obj.Transform.LocalPosition : obj.Transform.LocalScale;
        // Each axis is judged by itself and the limit is inclusive. With expected (1, 2, 3) and
        // tolerance 0.5, (1.5, 2.5, 3.5) is equal, while (1.75, 2, 3) is not, because X is off by
        // 0.75. One axis out of range is enough for != to hold.
        var difference = Vector3.Abs(actual - condition.Expected);
        var equal = difference.X <= condition.Tolerance && difference.Y <= condition.Tolerance && difference.Z <= condition.Tolerance;
        return new ConditionOutcome(condition.Operator.HoldsForEquality(equal), ScriptValues.Format(actual));
    }

    private ConditionOutcome EvaluateFill(TargetFillCondition condition)
    {
        var target = session.Targets.Resolve(condition.Target);
        if (target.Object is not { } obj)
        {
            return new ConditionOutcome(false, target.Missing);
        }

        var image = target.Component as Image ?? obj.GetComponent<Image>() ?? obj.GetComponentInChildren<Image>();
        if (image is null)
        {
            return new ConditionOutcome(false, $"no image on {ScriptPaths.Of(obj)}");
        }

        // Unlike text and vectors, a fill has an order, so the sign of the comparison goes to
        // HoldsFor: a fill of 0.25 against 0.5 gives a negative sign, and <, <= and != hold.
        var holds = condition.Operator.HoldsFor(ScriptValues.CompareNumbers(image.FillAmount, single: true, condition.Expected));
        return new ConditionOutcome(holds, ScriptValues.Format(image.FillAmount));
    }

    /// <summary>Compared as the value was stored: ints and floats as numbers, strings as text; an absent key equals nothing.</summary>
    private ConditionOutcome EvaluatePref(PrefCompareCondition condition)
    {
        if (!Runtime.Preferences.TryRead(condition.Key, out var stored))
        {
            // With no stored value, != holds against any expected value, and == and the ordering
            // operators fail.
            return new ConditionOutcome(condition.Operator == ScriptOperator.NotEqual, "absent");
        }

        var holds = stored.Type switch
        {
            PreferenceType.Int => ScriptValues.Holds(stored.IntValue, condition.Operator, condition.Expected),
            PreferenceType.Float => ScriptValues.Holds(stored.FloatValue, condition.Operator, condition.Expected),

            // Stored text compares with the value as the script wrote it, a number's digits included.
            _ => ScriptValues.Holds(stored.StringValue ?? string.Empty, condition.Operator, ScriptLiteral.OfText(condition.Expected.Text)),
        };
        return new ConditionOutcome(holds, ScriptValues.Format(stored));
    }

    /// <summary>
    /// Absence is the success here. On failure the text ends with the stored type in lower case,
    /// such as (int), which tells a stored number from stored text with the same digits.
    /// </summary>
    private ConditionOutcome EvaluateAbsent(PrefAbsentCondition condition) =>
        Runtime.Preferences.TryRead(condition.Key, out var stored)
            ? new ConditionOutcome(false, $"{ScriptValues.Format(stored)} ({stored.Type.ToString().ToLowerInvariant()})")
            : new ConditionOutcome(true, string.Empty);

    private ConditionOutcome EvaluateMember(MemberCondition condition)
    {
        // Read throws a ScriptFaultException for an unknown class or member, so a misspelt name is
        // raised as a fault. Only a missing instance comes back as not found, and then the
        // condition fails for every operator, != included.
        var read = session.Classes.Read(condition.Member);
        if (!read.Found)
        {
            return new ConditionOutcome(false, read.Missing);
        }

        return new ConditionOutcome(ScriptValues.Holds(read.Value, condition.Operator, condition.Expected), ScriptValues.Format(read.Value));
    }

    private ConditionOutcome EvaluateScene(SceneCondition condition)
    {
        // This must come before the name is read, so that the comparison sees the state it leaves
        // behind. An empty name is compared as it is and only reported as "no scene"; != "Menu"
        // therefore holds when no scene is active.
        session.EnsureScene();
        var name = Runtime.Scenes.ActiveSceneName;
        var equal = string.Equals(name, condition.SceneName, StringComparison.Ordinal);
        return new ConditionOutcome(condition.Operator.HoldsForEquality(equal), name.Length == 0 ? "no scene" : name);
    }

    private ConditionOutcome EvaluateLogCount(LogCountCondition condition)
    {
        // Three matching lines against a Count of 2 compare as positive, so >, >= and != hold.
        long count = Runtime.Log.CountContaining(condition.Text);
        return new ConditionOutcome(condition.Operator.HoldsFor(count.CompareTo(condition.Count)), count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
