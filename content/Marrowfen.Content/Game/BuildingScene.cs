using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>
/// The building's plan on its own, to walk through while it is designed: the level with its lights, the player
/// and the screen, nothing placed on the marks yet.
/// </summary>
public static class BuildingScene
{
    public const string PlanFile = "plans/building.plan";

    public static void Build(Scene scene)
    {
        scene.Environment.AmbientLight = new Color(0.07f, 0.07f, 0.085f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.02f, 0.02f, 0.025f);
        scene.Environment.FogDensity = 0.06f;

        var level = LevelBuilder.Build(FloorPlanParser.LoadContent(PlanFile), new LevelBuildOptions { LightIntensity = 0.9f });
        var hud = GameHud.Build();
        var spawn = level.Mark("PlayerSpawn");
        PlayerActor.Build(spawn.Position, Rotations.ToEuler(spawn.Rotation).Y, hud);

        // Keyboard and mouse stand in for the touch controls on the desktop, as in the game scene.
        var hub = new SceneObject("Building");
        var emulate = hub.AddComponent<InputEmulate>();
        emulate._joystick = hud.Joystick.SceneObject.AddComponent<JoystickControll>();
        emulate._mobileControls = [.. hud.TouchControls];
    }
}
