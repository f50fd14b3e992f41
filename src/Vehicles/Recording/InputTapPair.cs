namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// Two listeners on a vehicle's one tap, told in the order they joined: the run's recorder and
/// whatever else follows the run step by step, neither knowing of the other.
/// </summary>
public sealed class InputTapPair : IInputTap
{
    private readonly IInputTap first;
    private readonly IInputTap second;

    private InputTapPair(IInputTap first, IInputTap second) => (this.first, this.second) = (first, second);

    /// <summary>The tap that tells <paramref name="existing"/> (when there is one) and then <paramref name="added"/>.</summary>
    public static IInputTap Join(IInputTap? existing, IInputTap added) => existing is null ? added : new InputTapPair(existing, added);

    public void Applied(int step, in DriverInput input)
    {
        first.Applied(step, input);
        second.Applied(step, input);
    }
}
