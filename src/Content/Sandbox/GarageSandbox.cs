/*
 * Sets up a camera, light and ground, then loads the vehicle catalog and places one display model
 * per vehicle index in rows of three. If the catalog can't be loaded, the error is logged and
 * shown on screen, and the scene stays without vehicles.
 */
using System.Numerics;
using RoughTrail.Content.Vehicles;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Sandbox;

/// <summary>The six display models side by side, in vehicle order from left to right.</summary>
public static class GarageSandbox
{
    public static void Build(Scene scene)
    {
        var camera = SceneBasics.AddMainCamera(scene, new Vector3(0f, 6.5f, 18f));
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.28f);
        camera.GetComponent<Camera>()!.FieldOfView = 45f;
        DriveSandboxProps.AddSunAndSky(scene);
        DriveSandboxProps.AddGround(scene, 80f);
        var catalog = VehicleCatalog.LoadShipped();
        if (catalog.Catalog is null)
        {
            scene.Runtime.Log.Error(catalog.Error!);
            DriveSandboxProps.AddReadout(scene, SceneBasics.AddCanvas(scene)).Text = catalog.Error!;
            return;
        }

        var factory = new VehicleFactory(catalog.Catalog);
        const float Spacing = 6.2f;
        for (var i = 0; i < GameNumbers.VehicleCount; i++)
        {
            var row = i / 3;
            var column = i % 3;
            // Columns fall at x = -6.2, 0 and 6.2. Row 0 is at z = 3.5 and row 1 at -4.5, farther
            // from the camera at z = 18; index 4 lands at (0, 0, -4.5).
            var position = new Vector3((column - 1) * Spacing, 0f, row * -8f + 3.5f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.45f);
            scene.Runtime.Scenes.Instantiate(factory.BuildDisplayModel(i), position, turn);
        }
    }
}
