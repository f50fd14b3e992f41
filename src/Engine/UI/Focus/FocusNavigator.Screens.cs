namespace RoughTrail.Engine;

public sealed partial class FocusNavigator
{
    /// <summary>Screens that opened or closed since the last look move the focus; then a focus that can no longer be used moves on.</summary>
    private void Settle()
    {
        var current = scene!;
        FollowScreens(current);
        if (focused is not null && !FocusRules.IsUsable(focused, current))
        {
            // A screen's main control lost to its own buttons sliding over it as the screen opens
            // takes the focus back once they have passed.
            for (var i = 0; i < screens.Count; i++)
            {
                if (screens[i].WasShown && ReferenceEquals(screens[i].Main, focused))
                {
                    screens[i].MainPending = true;
                }
            }

            FocusRules.Collect(current, candidates);
            FocusOn(FocusChoice.Nearest(candidates, focusedCentre, current) ?? FocusChoice.FirstInReadingOrder(candidates, current));
        }
        else if (focused is not null)
        {
            focusedCentre = FocusRules.CentreOf(focused, current.Runtime.Screen);
        }
    }

    private void FollowScreens(Scene current)
    {
        // Later screens in drawing order open last, so the topmost one opening in a frame keeps the focus.
        FocusScreen? opened = null;
        for (var i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            var shown = !screen.IsDestroyed && screen.GameObject.Scene == current && screen.GameObject.IsShown;
            if (shown == screen.WasShown)
            {
                continue;
            }

            screen.WasShown = shown;
            if (shown && screen.Main is not null)
            {
                screen.FocusBefore = focused;
                screen.FocusBeforeCentre = focusedCentre;
                screen.MainPending = true;
                if (opened is null || DrawOrder.IsAbove(screen.GameObject, opened.GameObject))
                {
                    opened = screen;
                }
            }
            else if (!shown)
            {
                screen.MainPending = false;
                Return(screen, current);
            }
        }

        TakePendingMains(current, opened);
    }

    /// <summary>
    /// A screen's main control takes the focus once it can: at the opening, or a few frames later
    /// when it is still covered or being built then. The topmost waiting screen goes first.
    /// </summary>
    private void TakePendingMains(Scene current, FocusScreen? opened)
    {
        FocusScreen? best = opened is { MainPending: true } ? opened : null;
        for (var i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            if (screen.MainPending && screen.WasShown && (best is null || DrawOrder.IsAbove(screen.GameObject, best.GameObject)))
            {
                best = screen;
            }
        }

        if (best is not null && FocusRules.IsUsable(best.Main, current))
        {
            // Screens below that opened with it had their turn: the one on top has the focus now.
            for (var i = 0; i < screens.Count; i++)
            {
                if (screens[i].MainPending && !DrawOrder.IsAbove(screens[i].GameObject, best.GameObject))
                {
                    screens[i].MainPending = false;
                }
            }

            FocusOn(best.Main);
        }
    }

    /// <summary>A closing screen hands the focus back to what had it before, or to the control nearest where that was.</summary>
    private void Return(FocusScreen screen, Scene current)
    {
        var before = screen.FocusBefore;
        screen.FocusBefore = null;
        if (focused is not null && !IsInside(focused, screen) && FocusRules.IsUsable(focused, current))
        {
            // The focus has already gone on elsewhere (another screen opened over this one).
            return;
        }

        if (FocusRules.IsUsable(before, current))
        {
            FocusOn(before);
            return;
        }

        FocusRules.Collect(current, candidates);
        if (before is null)
        {
            // Nothing was remembered when the screen opened with its scene: the screen left on top
            // starts over on its main control, as soon as that can take the focus (it may still be
            // sliding in).
            var top = TopmostShownWithMain(current);
            if (top is not null)
            {
                top.MainPending = true;
            }

            FocusOn(TopmostMain() ?? FocusChoice.FirstInReadingOrder(candidates, current));
            return;
        }

        FocusOn(FocusChoice.Nearest(candidates, screen.FocusBeforeCentre, current) ?? FocusChoice.FirstInReadingOrder(candidates, current));
    }

    private static bool IsInside(Component control, FocusScreen screen) => control.GameObject.Transform.IsChildOf(screen.Transform);

    private FocusScreen? TopmostShownWithMain(Scene current)
    {
        FocusScreen? best = null;
        for (var i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            if (screen.Main is not null && !screen.IsDestroyed && screen.GameObject.Scene == current && screen.GameObject.IsShown
                && (best is null || DrawOrder.IsAbove(screen.GameObject, best.GameObject)))
            {
                best = screen;
            }
        }

        return best;
    }
}
