/*
 * Drives the "drive" sandbox without a window, pressing keys through the runtime's input and
 * reading the lean back from the label's text, so controls, vehicle and readout are tested as one
 * chain. Each step needs the one before: settle, gather speed, turn, then brake.
 */
using System.Text.RegularExpressions;
using RoughTrail.Content.Sandbox;
using RoughTrail.Engine;

namespace RoughTrail.Game.Tests.Sandbox;

/// <summary>The drive sandbox is where the body lean is looked at, so its readout must tell it as the keyboard drives.</summary>
[Collection("Game statics")]
public class DriveSandboxTests
{
    [Fact]
    public void The_lean_readout_shows_the_body_thrown_out_of_a_turn_and_nose_down_under_the_brakes()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = SandboxScenes.Create("drive")!, RethrowHookErrors = true });
        runtime.Start();
        var host = new HeadlessHost(runtime);
        var readout = runtime.ActiveScene!.FindOnly<DriveSandboxDirector>()!.LeanReadout!;
        host.RunSeconds(1);
        Assert.Equal("body roll 0°   pitch 0°", readout.Text);

        runtime.Input.SetKey(Key.Up, true);
        host.RunSeconds(2.5);
        runtime.Input.SetKey(Key.Left, true);
        // Polled for up to 2 s because the lean builds up over frames. The pattern takes one digit
        // from 4 to 9, so "3°" and "10°" both fail.
        Assert.True(host.RunUntil(() => Regex.IsMatch(readout.Text, "^body roll [4-9]° right"), 2), readout.Text);

        runtime.Input.SetKey(Key.Left, false);
        runtime.Input.SetKey(Key.Up, false);
        runtime.Input.SetKey(Key.Down, true);
        Assert.True(host.RunUntil(() => readout.Text.EndsWith("nose down", StringComparison.Ordinal), 1), readout.Text);
    }
}
