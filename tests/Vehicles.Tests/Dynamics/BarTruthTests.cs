/*
 * Checks the bars of each vehicle against figures measured by FleetMeasurements. xUnit builds that
 * fixture once for the class and hands it to every test, so all tests read the same measurements.
 * Bars and figures are matched by vehicle index, and a figure is picked by its property name. Two
 * further tests hold the figures to absolute ranges, and one prints them as a table.
 */
using Xunit.Abstractions;

namespace RoughTrail.Vehicles.Tests.Dynamics;

/// <summary>The bars tell the truth: a vehicle with a higher bar measures more of what the bar names.</summary>
public class BarTruthTests : IClassFixture<FleetMeasurements>
{
    /// <summary>Ties in a bar allow this much difference, as a share of the measure.</summary>
    private const float TieTolerance = 0.05f;

    /// <summary>
    /// Shared by all tests of the class, so tests only read it.
    /// </summary>
    private readonly FleetMeasurements fleet;
    private readonly ITestOutputHelper output;

    public BarTruthTests(FleetMeasurements fleet, ITestOutputHelper output)
    {
        this.fleet = fleet;
        this.output = output;
    }

    /// <summary>Each bar against the figure it stands for; a time is the more the shorter it is, so it is measured negated.</summary>
    [Theory]
    [InlineData("Speed", nameof(FleetMeasurements.TopSpeed))]
    [InlineData("Speed", nameof(FleetMeasurements.PullAway))]
    [InlineData("Speed", nameof(FleetMeasurements.ZeroToFifty), true)]
    [InlineData("Grip", nameof(FleetMeasurements.Cornering))]
    [InlineData("Grip", nameof(FleetMeasurements.LateralGrip))]
    [InlineData("Stability", nameof(FleetMeasurements.TippingTilt))]
    [InlineData("Tilt", nameof(FleetMeasurements.Climb))]
    public void A_higher_bar_measures_more(string bar, string metric, bool lessIsMore = false)
    {
        // Every figure is written out before the first check, so a failure still shows the whole
        // fleet.
        for (var i = 0; i < Fleet.Bars.Length; i++)
        {
            output.WriteLine($"vehicle {i}: {bar} {BarOf(bar, i):0.00} measures {metric} {fleet[metric, i]:0.000}");
        }

        // Goes through all ordered pairs, so the one-sided test for a lower bar below meets each
        // pair the right way round once.
        for (var a = 0; a < Fleet.Bars.Length; a++)
        {
            for (var b = 0; b < Fleet.Bars.Length; b++)
            {
                var (barA, barB) = (BarOf(bar, a), BarOf(bar, b));
                // Negating turns a shorter time into the larger value: 5 s against 6 s becomes -5
                // against -6.
                var sign = lessIsMore ? -1f : 1f;
                var (measureA, measureB) = (sign * fleet[metric, a], sign * fleet[metric, b]);
                if (barA < barB)
                {
                    Assert.True(measureA < measureB, $"{bar} {barA} of vehicle {a} measures {metric} {measureA}, not less than {measureB} of vehicle {b} with {barB}");
                }
                else if (barA == barB && a != b)
                {
                    // The allowance is 5% of the larger measure: 20 and 19 pass, 20 and 18.9 do
                    // not. The absolute values are needed because negated times would otherwise
                    // give a negative limit that nothing could meet.
                    Assert.True(MathF.Abs(measureA - measureB) <= TieTolerance * MathF.Max(MathF.Abs(measureA), MathF.Abs(measureB)), $"vehicles {a} and {b} share {bar} {barA} but measure {measureA} and {measureB}");
                }
            }
        }
    }

    /// <summary>
    /// The vehicles are listed by hand here, so a vehicle added to the fleet needs a row of its
    /// own, while the loops over Fleet.Bars pick it up by themselves.
    /// </summary>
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
        // The band is lopsided: with a target of 30 m/s, 28.5 to 30.6 passes, since drag may cost
        // a little speed but the target should hardly be exceeded.
        Assert.InRange(fleet.TopSpeed[vehicle], 0.95f * target, 1.02f * target);
    }

    [Fact]
    public void Top_speeds_span_an_offroad_range_and_even_the_weakest_vehicle_climbs_well_past_twenty_degrees()
    {
        // The factor 3.6 turns m/s into km/h, so the slowest vehicle must reach roughly 15.3 to
        // 19.4 m/s.
        Assert.InRange(fleet.TopSpeed.Min() * 3.6f, 55f, 70f);
        Assert.InRange(fleet.TopSpeed.Max() * 3.6f, 115f, 135f);
        Assert.True(fleet.Climb.Min() > 24f, $"the weakest climber manages {fleet.Climb.Min()}°");
    }

    /// <summary>The fleet's figures side by side, for reading rather than checking: the checks are the tests above.</summary>
    [Fact]
    public void The_fleet_table_prints_every_vehicles_figures()
    {
        // The column widths here and in the format string below belong together; change both or
        // the table goes out of line.
        output.WriteLine("vehicle  speed  grip  stab  tilt |  top km/h  0–50 km/h s  climb from rest °  climb with run-up °  tips at side slope °  peak lateral g  full lock g");
        for (var i = 0; i < Fleet.Bars.Length; i++)
        {
            var bars = Fleet.Bars[i];
            // The invariant culture keeps the decimal point the same on every machine.
            output.WriteLine(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"{i,7}  {bars.Speed,5:0.00}  {bars.Grip,4:0.00}  {bars.Stability,4:0.00}  {bars.Tilt,4:0.00} |  {fleet.TopSpeed[i] * 3.6f,8:0.0}  {fleet.ZeroToFifty[i],11:0.00}  {fleet.Climb[i],17:0.00}  {fleet.RunUpClimb[i],19:0.00}  {fleet.TippingTilt[i],20:0.0}  {fleet.LateralGrip[i],14:0.000}  {fleet.Cornering[i],11:0.000}"));
        }

        output.WriteLine($"(a run-up of {FleetMeasurements.RunUpMetres} m from a standstill to a climb rising {FleetMeasurements.RunUpRiseMetres} m; the peak as the steering winds on at 14 m/s, and held on full lock at 14 m/s)");
        // Unlike the rest of the table this can fail: Zip pairs the two climbs of each vehicle,
        // and a run-up may never do worse than a start from rest.
        Assert.All(fleet.RunUpClimb.Zip(fleet.Climb), pair => Assert.True(pair.First >= pair.Second, $"a run-up climbs {pair.First}°, less than {pair.Second}° from rest"));
    }

    private static float BarOf(string bar, int vehicle)
    {
        var bars = Fleet.Bars[vehicle];
        // The names must match the strings in the theory's rows exactly; an unknown one throws and
        // so fails its row.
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
