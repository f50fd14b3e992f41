using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>
/// The view the player last chose with the view key, kept by the runtime for the program's life.
/// Every scene load builds its chase camera afresh; each one starts in this view, so a retry or a
/// new run keeps what the player picked. The program may keep it beyond that (a settings file):
/// it seeds the view and listens for changes.
/// </summary>
public sealed class ChaseViewChoice
{
    private ChaseView view;

    public ChaseViewChoice(ChaseView view = ChaseView.Chase)
    {
        this.view = Enum.IsDefined(view) ? view : ChaseView.Chase;
    }

    /// <summary>Told of each new choice, not of one equal to the last.</summary>
    public event Action<ChaseView>? Changed;

    public ChaseView View
    {
        get => view;
        set
        {
            if (value != view && Enum.IsDefined(value))
            {
                view = value;
                Changed?.Invoke(value);
            }
        }
    }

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
