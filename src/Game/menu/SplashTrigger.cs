using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Opens the splash when a program run first opens the main menu, and on every reload of the menu
/// until the splash has once handed over to the main menu: a return from a run goes straight to its
/// screen, while the retry after the no-connection notice runs the splash and its checks again.
/// </summary>
/// <remarks>
/// What it remembers is which runtime the hand-over happened in, in a static that scene loads leave
/// alone: one runtime is one program run, so every fresh runtime (each test, each script) starts
/// at the splash like a fresh program.
/// </remarks>
public sealed class SplashTrigger : Component
{
    private static WeakReference<Runtime>? handedOverIn;

    private bool seenOpen;

    public CustomSplashScreenHandler Splash { get; set; } = null!;

    /// <summary>True once the splash has closed onto the main menu in this program run.</summary>
    public static bool HasHandedOver(Runtime runtime) =>
        handedOverIn is not null && handedOverIn.TryGetTarget(out var shown) && ReferenceEquals(shown, runtime);

    /// <summary>Treats the splash as done for this program run, for tests and tools that start past it.</summary>
    public static void MarkHandedOver(Runtime runtime) => handedOverIn = new WeakReference<Runtime>(runtime);

    /// <summary>Forgets the hand-over, so the next menu load opens the splash again.</summary>
    public static void Reset() => handedOverIn = null;

    /// <summary>
    /// A menu opened on another screen is a return from a run: the program started long before.
    /// </summary>
    protected override void Start()
    {
        if (HasHandedOver(Runtime) || !string.Equals(GameMenu.mSelectedMenuScene, GameMenu.MainMenuTarget, StringComparison.Ordinal))
        {
            Enabled = false;
            return;
        }

        Splash.ShowPopup();
    }

    /// <summary>The splash closes only when it hands over, so its panel going back to zero scale is the sign.</summary>
    protected override void Update()
    {
        if (Splash.SpashScreenPopup.Transform.LocalScale != Vector3.Zero)
        {
            seenOpen = true;
            return;
        }

        if (seenOpen)
        {
            MarkHandedOver(Runtime);
            Enabled = false;
        }
    }
}
