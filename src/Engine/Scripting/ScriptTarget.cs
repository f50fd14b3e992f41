namespace RoughTrail.Engine.Scripting;

/// <summary>A member named in a script as CLASS.MEMBER.</summary>
public sealed record ScriptMemberName(string ClassName, string MemberName)
{
    public override string ToString() => ClassName + "." + MemberName;
}

/// <summary>
/// A scene object named in a script: by a path of object names from a root ("/Canvas/Play"), or by
/// the field of a class's instance that holds it, optionally an element of an array field.
/// </summary>
public sealed record ScriptTarget(string Source, string? Path, ScriptMemberName? Member, int? Index)
{
    public override string ToString() => Source;
}
