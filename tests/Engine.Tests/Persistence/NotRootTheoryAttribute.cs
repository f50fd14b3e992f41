namespace RoughTrail.Engine.Tests.Persistence;

/// <summary>A theory about file permissions: skipped where they cannot be made to hold (root, Windows), saying why.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotRootTheoryAttribute : TheoryAttribute
{
    public NotRootTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes are what this test takes away; Windows has none.";
        }
        else if (Environment.IsPrivilegedProcess)
        {
            Skip = "Running as root, which writes through any file mode; the unwritable cases that hold for root run in A_place_that_cannot_be_written_keeps_the_values_in_memory_with_one_error.";
        }
    }
}
