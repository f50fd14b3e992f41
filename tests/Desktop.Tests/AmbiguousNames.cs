namespace RoughTrail.Desktop.Tests.Left
{
    /// <summary>Shares its simple name with another class, so a script that names it must be told which.</summary>
    public static class Twin
    {
        public static void Go()
        {
        }
    }
}

namespace RoughTrail.Desktop.Tests.Right
{
    public static class Twin
    {
        public static void Go()
        {
        }
    }
}
