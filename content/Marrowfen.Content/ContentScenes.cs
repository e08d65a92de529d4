using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>Every scene of the game by build index. 0–4 are the game's (2 plays the building); showcase and sandbox scenes sit above.</summary>
public static class ContentScenes
{
    public const int Menu = 0;
    public const int Opening = 1;
    /// <summary>The game on the building: where New Game, Continue and every lost day lead.</summary>
    public const int Game = 2;
    public const int NoDaysLeft = 3;
    public const int End = 4;
    public const int Showcase = 5;
    /// <summary>The game on the small sandbox building, for trying things; its lost days stay in it.</summary>
    public const int Sandbox = 6;
    /// <summary>The game scene under its old number, so command lines that name it keep working; a lost day reloads <see cref="Game"/>.</summary>
    public const int Building = 7;

    /// <summary>The scene the executable opens when none is named.</summary>
    public const int DefaultScene = Menu;

    /// <summary>
    /// Start-up order inside a scene: the slot bar clears its icons before the save store puts the kept items back
    /// into it, the save store loads before the game controller starts, and the day starts once the controller knows
    /// the difficulty.
    /// </summary>
    public static void ConfigureExecutionOrder(Marrowfen.Engine.Engine engine)
    {
        engine.ExecutionOrder.Set<Marrowfen.Game.Inventory.InvSystem>(-110);
        engine.ExecutionOrder.Set<Marrowfen.Game.Save.Saver>(-100);
        engine.ExecutionOrder.Set<Marrowfen.Game.Flow.GameControll>(0);
        // After the game controller has read the difficulty.
        engine.ExecutionOrder.Set<DayStart>(10);
        // The settings panel's stored sensitivity wins over the controller's own default.
        engine.ExecutionOrder.Set<Marrowfen.Game.Menu.GameSettings>(20);
    }

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Menu, "Menu", MenuScene.Build);
        scenes.Register(Opening, "Opening", OpeningScene.Build);
        scenes.Register(Game, "Game", GameScene.BuildBuilding);
        scenes.Register(NoDaysLeft, "No Days Left", NoDaysLeftScene.Build);
        scenes.Register(End, "End", EndResultsScene.Build);
        scenes.Register(Showcase, "Showcase", ShowcaseScene.Build);
        scenes.Register(Sandbox, "Sandbox", GameScene.Build);
        scenes.Register(Building, "Building", GameScene.BuildBuilding);
    }
}
