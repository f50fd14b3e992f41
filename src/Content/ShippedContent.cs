using RoughTrail.Content.Vehicles;

namespace RoughTrail.Content;

/// <summary>
/// The shipped files the game cannot play without. The level and settings files have fallbacks
/// of their own; without the vehicles there is no run to drive and no vehicle to show or buy.
/// </summary>
public static class ShippedContent
{
    /// <summary>What is wrong with the content beside the program, as file, line and what was expected; null when it is whole.</summary>
    public static string? Problem() => Problem(ContentFiles.Folder);

    public static string? Problem(string contentFolder) =>
        VehicleCatalog.Load(Path.Combine(contentFolder, VehicleCatalog.FileName)).Error;
}
