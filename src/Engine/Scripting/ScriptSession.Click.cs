/*
 * Turns a script's click into pointer input. The target is resolved and refused with a fault if it
 * is missing, hidden, behind an advert or covered; only then does the pointer move and its button
 * go down and up, with a host step after each change.
 */
using System.Globalization;
using System.Numerics;

namespace RoughTrail.Engine.Scripting;

/// <summary>Clicks as a player would: only what the pointer would hit at the target's centre.</summary>
internal sealed partial class ScriptSession
{
    private void Click(ScriptTarget target)
    {
        // Reading Scene can create the first scene, so a click may be a script's first command.
        var scene = Scene ?? throw new ScriptFaultException($"cannot click {target}: no scene is loaded");
        var resolved = Targets.Resolve(target);
        var obj = resolved.Object ?? throw new ScriptFaultException($"cannot click {target}: {resolved.Missing}");
        var rect = obj.Rect ?? throw new ScriptFaultException($"cannot click {target}: {ScriptPaths.Of(obj)} is not a user-interface object");
        if (!obj.IsShown)
        {
            throw new ScriptFaultException($"cannot click {target}: it is {ScriptPaths.WhyHidden(obj)}");
        }

        if (Runtime.Overlay.IsShowing)
        {
            throw new ScriptFaultException($"cannot click {target}: an advert covers the screen and takes the input (Escape closes or skips it once it allows)");
        }

        var centre = UIHitTester.ScreenRectOf(rect, Runtime.Screen).Center;
        var hit = UIHitTester.Hit(scene, centre);
        if (hit is null)
        {
            throw new ScriptFaultException($"cannot click {target}: nothing takes the pointer at its centre {Describe(centre)}");
        }

        if (!TakesClickFor(hit, obj))
        {
            throw new ScriptFaultException($"cannot click {target}: covered by {ScriptPaths.Of(hit.GameObject)} at {Describe(centre)}");
        }

        // Each button state gets a step of its own, so one frame runs with the button down before
        // another runs with it up.
        Runtime.Input.SetPointer(centre);
        Runtime.Input.SetPointerButton(true);
        host.Step();
        Runtime.Input.SetPointerButton(false);
        host.Step();
    }

    /// <summary>The hit lies on the target or inside it, or belongs to a control on the target.</summary>
    private static bool TakesClickFor(Graphic hit, GameObject target)
    {
        if (hit.GameObject.Transform.IsChildOf(target.Transform))
        {
            return true;
        }

        // A hit outside the target's subtree still counts if its control sits on the target; with
        // no control the comparison is false.
        return UIHitTester.ControlOf(hit)?.GameObject == target;
    }

    /// <summary>
    /// Invariant formatting with at most one decimal: X 12.5 and Y 40 give "(12.5, 40)".
    /// </summary>
    private static string Describe(Vector2 point) =>
        string.Create(CultureInfo.InvariantCulture, $"({point.X:0.#}, {point.Y:0.#})");
}
