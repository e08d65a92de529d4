using System.Numerics;
using Marrowfen.Content.Furniture;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// The dim ward behind the main menu and the opening's shots: the menu plan's room with its bed, a door painted
/// shut on the north wall, and a camera at the plan's view mark. No player and no physics play: only a view.
/// </summary>
public static class MenuRoom
{
    public const string PlanFile = "plans/menu.plan";

    public sealed class Built
    {
        public required BuiltLevel Level { get; init; }
        public required Camera Camera { get; init; }
        public required Vector3 ViewPosition { get; init; }
        public required float ViewYaw { get; init; }
    }

    public static Built Build(float lightIntensity)
    {
        var scene = Engine.Engine.Current.Scenes.ActiveScene;
        scene.Environment.AmbientLight = new Color(0.05f, 0.05f, 0.065f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.015f, 0.015f, 0.02f);
        scene.Environment.FogDensity = 0.08f;

        var level = LevelBuilder.Build(FloorPlanParser.LoadContent(PlanFile), new LevelBuildOptions { LightIntensity = lightIntensity });
        var bed = level.Mark("Bed");
        HidingFurniture.Bed("Bed", bed.Position, bed.Rotation, player: null);
        var ward = level.RoomBoundsOf("Ward");
        FakeDoorFactory.Build(null, new Vector3(ward.Center.X + 1.5f, ward.Min.Y, ward.Max.Z - 0.03f), Rotations.Euler(0f, 180f, 0f), 1f, 2.05f, hingeLeft: true,
            name: "Ward Door");

        var view = level.Mark("View");
        var eye = view.Position + new Vector3(0f, 1.6f, 0f);
        var cameraObject = new SceneObject("Menu Camera");
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.Rotation = view.Rotation;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 40f;
        camera.BackgroundColor = Color.Black;
        return new Built { Level = level, Camera = camera, ViewPosition = eye, ViewYaw = Rotations.ToEuler(view.Rotation).Y };
    }
}
