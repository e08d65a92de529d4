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
/// ends mid-run), or in an empty scene as the baseline. Advertising is off, as with --ads off.
/// </summary>
public sealed class BenchSandbox : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly RuntimeServices _services;
    private readonly string _dataDir;

    public BenchSandbox(bool sandbox)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        GameLayers.Define();
        _services = RuntimeServices.Start(_dataDir, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        // As with --ads off: an interstitial nobody closes would freeze the game, and the run would time a card.
        if (Marrowfen.Engine.Services.Services.Advertising is Marrowfen.Engine.Services.LocalAdvertising ads) ads.AvailabilityOverride = false;
        Engine = EngineComposer.CreateHeadless(new EngineOptions { Strict = false, Seed = 7, RealClock = new ManualClock() }, new ScriptedInputDevices());
        ContentScenes.ConfigureExecutionOrder(Engine);
        ContentScenes.Register(Engine.Scenes);
        Engine.Scenes.Register(0, "Empty", _ => { });
        Engine.Scenes.LoadNow(sandbox ? ContentScenes.Sandbox : 0);
        if (!sandbox) return;

        Engine.StepSeconds(1f, FrameTime);
        SceneObject.FindObjectsByType<HidePlace>().First(h => h.hidePlaceType == HidePlace.HidePlaceType.bed).Interact();
        // Past the quiet start of the day: the patroller is up and walking.
        Engine.StepSeconds(25f, FrameTime);
        if (!GameScene.Last!.Enemies.Patroller.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("the patroller did not wake");
    }

    public EngineInstance Engine { get; }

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
