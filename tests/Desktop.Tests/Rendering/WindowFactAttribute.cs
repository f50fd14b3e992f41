using RoughTrail.Desktop.Window;

namespace RoughTrail.Desktop.Tests.Rendering;

/// <summary>
/// Whether this machine can show the tests a window. Without one the window tests skip on a
/// developer's machine, and fail where ROUGHTRAIL_REQUIRE_DISPLAY=1 says a display must be there (CI).
/// </summary>
internal static class Display
{
    public const string RequireVariable = "ROUGHTRAIL_REQUIRE_DISPLAY";

    private static readonly Lazy<string?> Problem = new(() => DisplayProbe.CanOpenWindow(out var problem) ? null : problem);

    public static bool Available => Problem.Value is null;

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why the window tests skip here, or null when they run.</summary>
    public static string? SkipReason =>
        Available || Required ? null : $"{Problem.Value}; the window tests need a display (set {RequireVariable}=1 to fail instead of skipping)";

    public static string Why => Problem.Value ?? string.Empty;

    /// <summary>For a test that got past its skip: without a display here, it fails saying so.</summary>
    public static void Require()
    {
        if (!Available)
        {
            throw new InvalidOperationException($"The window tests need a display ({RequireVariable}=1): {Why}.");
        }
    }
}

/// <summary>A test that needs the window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = Display.SkipReason;
    }
}

/// <summary>A table of cases that needs the window.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = Display.SkipReason;
    }
}
