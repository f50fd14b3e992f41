namespace RoughTrail.Vehicles.Recording;

/// <summary>Told of the input a vehicle applied at each of its physics steps, whoever drove it.</summary>
public interface IInputTap
{
    /// <summary><paramref name="step"/> counts the vehicle's steps from 0, this one included.</summary>
    void Applied(int step, in DriverInput input);
}
