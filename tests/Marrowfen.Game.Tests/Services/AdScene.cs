using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Marrowfen.Game.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Services;

/// <summary>
/// A hub with an <see cref="AdManager"/>, its countdown label, an on-screen joystick and the house-card overlay, on the
/// local advertising service unless the test brings its own.
/// </summary>
public sealed class AdScene : IDisposable
{
    public AdScene(float timer = 120f, bool label = true, IAdvertisingService? service = null, Action<AdManager>? configure = null)
    {
        F = new GameFixture();
        if (service is not null) ServiceRegistry.Advertising = service;
        F.Engine.Scenes.Register(1, "Ads", _ =>
        {
            var canvas = UiBuilder.CreateCanvas("HUD");
            if (label)
            {
                Label = UiBuilder.CreateLabel(canvas.Transform, "Ad Timer", "");
                Label.Color = Color.Clear;
            }
            var stick = UiBuilder.CreateImage(canvas.Transform, "Joystick", Color.White, new Vector2(180f, 180f));
            Joystick = stick.SceneObject.AddComponent<JoystickControll>();
            Overlay = HouseAdOverlay.Build();
            var hub = new SceneObject("GameControll");
            Ads = hub.AddComponent<AdManager>();
            Ads._androidAppKey = "android-key";
            Ads._iosAppKey = "ios-key";
            Ads._isTesting = false;
            Ads._timer = timer;
            Ads._adCooldownText = Label;
            Ads._joystick = Joystick;
            configure?.Invoke(Ads);
        });
        F.Engine.Scenes.LoadNow(1);
    }

    public GameFixture F { get; }

    public AdManager Ads { get; private set; } = null!;

    public Label? Label { get; private set; }

    public JoystickControll Joystick { get; private set; } = null!;

    public HouseAdOverlay Overlay { get; private set; } = null!;

    public static LocalAdvertising Local => (LocalAdvertising)ServiceRegistry.Advertising;

    public static IReadOnlyList<string> Events => ((LocalAnalytics)ServiceRegistry.Analytics).Events;

    /// <summary>Lets the local service's events arrive, then steps the frame that applies them.</summary>
    public void Deliver()
    {
        if (ServiceRegistry.Advertising is LocalAdvertising local) Assert.True(local.WaitForEvents(TimeSpan.FromSeconds(10)));
        F.Frames(1);
    }

    /// <summary>Steps frames until <paramref name="done"/>; the game time at the start of that frame.</summary>
    public float GameTimeWhen(Func<bool> done, float withinRealSeconds, float dt = 1f / 60f)
    {
        float end = Time.RealtimeSinceStartup + withinRealSeconds;
        while (!done())
        {
            Assert.True(Time.RealtimeSinceStartup < end, "it did not happen in time");
            F.Frames(1, dt);
        }
        return Time.CurrentTime;
    }

    public void Dispose() => F.Dispose();
}
