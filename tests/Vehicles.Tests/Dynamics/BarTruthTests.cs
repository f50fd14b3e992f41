using Xunit.Abstractions;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>The bars tell the truth: a vehicle with a higher bar measures more of what the bar names.</summary>
public class BarTruthTests : IClassFixture<FleetMeasurements>
{
    /// <summary>Ties in a bar allow this much difference, as a share of the measure.</summary>
    private const float TieTolerance = 0.05f;

    private readonly FleetMeasurements fleet;
    private readonly ITestOutputHelper output;

    public BarTruthTests(FleetMeasurements fleet, ITestOutputHelper output)
    {
        this.fleet = fleet;
        this.output = output;
    }

    [Theory]
    [InlineData("Speed", nameof(FleetMeasurements.TopSpeed))]
    [InlineData("Speed", nameof(FleetMeasurements.PullAway))]
    [InlineData("Grip", nameof(FleetMeasurements.Cornering))]
    [InlineData("Stability", nameof(FleetMeasurements.TippingTilt))]
    [InlineData("Tilt", nameof(FleetMeasurements.Climb))]
    public void A_higher_bar_measures_more(string bar, string metric)
    {
        for (var i = 0; i < Fleet.Bars.Length; i++)
        {
            output.WriteLine($"vehicle {i}: {bar} {BarOf(bar, i):0.00} measures {metric} {fleet[metric, i]:0.00}");
        }

        for (var a = 0; a < Fleet.Bars.Length; a++)
        {
            for (var b = 0; b < Fleet.Bars.Length; b++)
            {
                var (barA, barB) = (BarOf(bar, a), BarOf(bar, b));
                var (measureA, measureB) = (fleet[metric, a], fleet[metric, b]);
                if (barA < barB)
                {
                    Assert.True(measureA < measureB, $"{bar} {barA} of vehicle {a} measures {metric} {measureA}, not less than {measureB} of vehicle {b} with {barB}");
                }
                else if (barA == barB && a != b)
                {
                    Assert.True(MathF.Abs(measureA - measureB) <= TieTolerance * MathF.Max(measureA, measureB), $"vehicles {a} and {b} share {bar} {barA} but measure {measureA} and {measureB}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_vehicle_reaches_about_its_handlings_top_speed(int vehicle)
    {
        var target = Fleet.Handling(vehicle).TopSpeedMetersPerSecond;
        Assert.InRange(fleet.TopSpeed[vehicle], 0.95f * target, 1.02f * target);
    }

    [Fact]
    public void Top_speeds_span_an_offroad_range_and_even_the_weakest_vehicle_climbs_well_past_twenty_degrees()
    {
        Assert.InRange(fleet.TopSpeed.Min() * 3.6f, 55f, 70f);
        Assert.InRange(fleet.TopSpeed.Max() * 3.6f, 115f, 135f);
        Assert.True(fleet.Climb.Min() > 24f, $"the weakest climber manages {fleet.Climb.Min()}°");
    }

    private static float BarOf(string bar, int vehicle)
    {
        var bars = Fleet.Bars[vehicle];
        return bar switch
        {
            "Speed" => bars.Speed,
            "Grip" => bars.Grip,
            "Stability" => bars.Stability,
            "Tilt" => bars.Tilt,
            _ => throw new ArgumentException($"no bar {bar}", nameof(bar)),
        };
    }
}
