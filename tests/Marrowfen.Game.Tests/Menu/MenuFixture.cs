using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>The real main-menu scene headless, worked with the mouse and the keyboard; prefs set before it loads.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action? before = null, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        F = new GameFixture(platform: platform);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(F.Engine.Scenes);
        before?.Invoke();
        F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        B = MenuScene.Last!;
        // Past the menu's start and its deferred rebuild of the quality names.
        F.Frames(3);
    }

    public GameFixture F { get; }

    public MenuScene.Built B { get; }

    public UiSystem Ui => F.Engine.GetSystem<UiSystem>()!;

    public int SceneIndex => F.Engine.Scenes.ActiveScene.BuildIndex;

    public void Tap(KeyCode key)
    {
        F.Devices.KeyDown(key);
        F.Frames(1);
        F.Devices.KeyUp(key);
        F.Frames(1);
    }

    /// <summary>Moves the mouse onto <paramref name="ui"/> and clicks it.</summary>
    public void Click(Component ui)
    {
        Ui.ForceLayout();
        var at = ui.GetComponent<RectTransform>()!.ScreenRect.Center;
        F.Devices.MoveMouse(at);
        F.Frames(1);
        F.Devices.SetMouseButton(0, true);
        F.Frames(1);
        F.Devices.SetMouseButton(0, false);
        F.Frames(1);
    }

    public Vector2 OnScreen(Component ui)
    {
        Ui.ForceLayout();
        return ui.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    public void Dispose() => F.Dispose();
}
