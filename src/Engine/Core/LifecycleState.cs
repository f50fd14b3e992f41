namespace RoughTrail.Engine;

/// <summary>Where a component stands in its life. Hooks run once each, in this order.</summary>
public enum ComponentState
{
    /// <summary>Attached to its object; creation hooks not run yet (object inactive, or scene still building).</summary>
    Attached,
    /// <summary>Awake has run; waiting for its first frame.</summary>
    Awake,
    /// <summary>Start has run; receives frame hooks while active and enabled.</summary>
    Started,
    /// <summary>Destroyed; every call into it from the engine stops.</summary>
    Destroyed,
}

public enum ObjectState
{
    Alive,
    Destroyed,
}
