using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Enemies;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// A headless engine with every system and the game's services on a throwaway data folder, standing in the sandbox
/// building with the patroller awake and the player hidden under the ward's bed (nobody catches them, the day never
/// ends mid-run), in the real building (see <see cref="Rouse"/> for its busy moment), or in an empty scene as the baseline. Advertising is off, as with --ads off.
/// </summary>
public sealed class BenchSandbox : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly RuntimeServices _services;
    private readonly string _dataDir;

    public BenchSandbox(bool sandbox) : this(sandbox ? BenchLevel.Sandbox : BenchLevel.Empty)
    {
    }

    public BenchSandbox(BenchLevel level)
    {
        Level = level;
        _dataDir = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        GameLayers.Define();
        _services = RuntimeServices.Start(_dataDir, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        // As with --ads off: an interstitial nobody closes would freeze the game, and the run would time a card.
        if (Marrowfen.Engine.Services.Services.Advertising is Marrowfen.Engine.Services.LocalAdvertising ads) ads.AvailabilityOverride = false;
        Engine = EngineComposer.CreateHeadless(new EngineOptions { Strict = false, Seed = 7, RealClock = new ManualClock() }, new ScriptedInputDevices());
        ContentScenes.ConfigureExecutionOrder(Engine);
        ContentScenes.Register(Engine.Scenes);
        Engine.Scenes.Register(0, "Empty", _ => { });
        Engine.Scenes.LoadNow(level switch { BenchLevel.Sandbox => ContentScenes.Sandbox, BenchLevel.Building => ContentScenes.Building, _ => 0 });
        if (level == BenchLevel.Empty) return;
        if (level == BenchLevel.Building)
        {
            // The player stays in the upper ward behind its padlocked door: the day's rounds go on outside, and
            // whoever comes for them cannot get in, so no catch ends the day mid-run.
            Engine.StepSeconds(25f, FrameTime);
            if (!GameScene.Last!.Building.Patroller.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("the patroller did not wake");
            return;
        }

        Engine.StepSeconds(1f, FrameTime);
        SceneObject.FindObjectsByType<HidePlace>().First(h => h.hidePlaceType == HidePlace.HidePlaceType.bed).Interact();
        // Past the quiet start of the day: the patroller is up and walking.
        Engine.StepSeconds(25f, FrameTime);
        if (!GameScene.Last!.Enemies.Patroller.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("the patroller did not wake");
    }

    public EngineInstance Engine { get; }

    public BenchLevel Level { get; }

    /// <summary>
    /// The building's busiest moment: every enemy up and set on the player (each one chasing their true position),
    /// the girl running; the rats are out all day anyway. Call again now and then: an enemy that cannot reach the
    /// player gives the chase up after a while.
    /// </summary>
    public void Rouse()
    {
        if (Level != BenchLevel.Building) throw new InvalidOperationException("only the building is roused");
        var built = GameScene.Last!.Building;
        var player = GameScene.Last.Player.Transform.Position;
        foreach (var enemy in built.Enemies)
        {
            if (!enemy.SceneObject.ActiveSelf) enemy.SceneObject.SetActive(true);
            enemy.CallEnemy(player);
            AiStatus.SetValue(enemy, Enemy.Status.Chase);
        }
        foreach (var girl in SceneObject.FindObjectsByType<HorrorGirl>())
        {
            if (!girl.IsInvoked) girl.InvokeGirl();
        }
    }

    /// <summary>Whether a catch has begun: what follows is the lost day's sequence, not the chase.</summary>
    public bool Caught()
    {
        var last = GameScene.Last!;
        if (last.Player.isCatched) return true;
        foreach (var enemy in last.Building.Enemies)
        {
            if (enemy.CatchPlayerState != Enemy.CatchStates.None) return true;
        }
        return false;
    }

    /// <summary>How many enemies are chasing right now.</summary>
    public int Chasing() => GameScene.Last!.Building.Enemies.Count(e => e.SceneObject.ActiveInHierarchy && e.GetStatus() is Enemy.Status.Chase or Enemy.Status.ChaseHide);

    private static readonly System.Reflection.FieldInfo AiStatus =
        typeof(Enemy).GetField("_aiStatus", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    public void Dispose()
    {
        Engine.Dispose();
        _services.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
