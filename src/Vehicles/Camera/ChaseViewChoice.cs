using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The view the player last chose with the view key, kept by the runtime for the program's life.
/// Every scene load builds its chase camera afresh; each one starts in this view, so a retry or a
/// new run keeps what the player picked. It is not saved: the view is a habit of the session, and
/// the preference store holds only the game's own keys.
/// </summary>
public sealed class ChaseViewChoice
{
    public ChaseView View { get; set; } = ChaseView.Chase;

    /// <summary>The runtime's choice, made (as the first view) the first time a camera asks.</summary>
    public static ChaseViewChoice Of(Runtime runtime)
    {
        if (runtime.Services.Find<ChaseViewChoice>() is { } choice)
        {
            return choice;
        }

        choice = new ChaseViewChoice();
        runtime.Services.Add(choice);
        return choice;
    }
}
