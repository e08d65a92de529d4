using System.Numerics;
using Marrowfen.Content.Autoplay;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Autoplay;

/// <summary>
/// The bot's hands on the touch layout, in the real sandbox: what the bot asks in keys and mouse becomes one finger on
/// the stick, the look pad and the on-screen buttons, and the player walks, turns and acts as with the keys.
/// </summary>
public class TouchTranslatorTests
{
    public static TheoryData<RuntimePlatform, KeyCode[], float, float> WalkKeys()
    {
        var cases = new TheoryData<RuntimePlatform, KeyCode[], float, float>();
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhone })
        {
            cases.Add(platform, [KeyCode.W], 0f, 1f);
            cases.Add(platform, [KeyCode.S, KeyCode.A], -MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(WalkKeys))]
    public void HeldWalkKeys_HoldTheStickTheirWay_AndLettingGoLiftsTheFinger(RuntimePlatform platform, KeyCode[] keys, float right, float forward)
    {
        using var hands = new TouchHands(platform);
        var p = hands.P;
        var start = p.Feet;
        var body = p.Body.Transform;
        var (ahead, side) = (body.Forward, body.Right);

        foreach (var key in keys) hands.Bot.KeyDown(key);
        p.F.Seconds(0.5f);

        Assert.Equal(TouchTranslator.Finger.Stick, hands.Touch.On);
        Assert.Equal(right, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(forward, VirtualInput.GetAxis("Vertical"), 3);
        var moved = (p.Feet - start) with { Y = 0f };
        Assert.True(moved.Length() > 0.5f, $"moved only {moved}");
        Assert.Equal(forward, Vector3.Dot(Vector3.Normalize(moved), ahead), 1);
        Assert.Equal(right, Vector3.Dot(Vector3.Normalize(moved), side), 1);

        foreach (var key in keys) hands.Bot.KeyUp(key);
        p.F.Frames(3);
        Assert.Equal(TouchTranslator.Finger.Up, hands.Touch.On);
        Assert.Equal((0f, 0f), (VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical")));
    }

    public static TheoryData<RuntimePlatform, float, float> Looks()
    {
        var cases = new TheoryData<RuntimePlatform, float, float>();
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhone })
        {
            // A small correction (it waits a moment while the stick walks), a quick turn, and one longer than the pad.
            cases.Add(platform, 12f, 0f);
            cases.Add(platform, -300f, 40f);
            cases.Add(platform, 2400f, 0f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookDelta_WhileWalking_DragsTheLookPadByTheMousesTurn_AndTheStickIsHeldAgainAfter(RuntimePlatform platform, float x, float y)
    {
        using var hands = new TouchHands(platform);
        var p = hands.P;
        hands.Bot.KeyDown(KeyCode.W);
        p.F.Seconds(0.3f);
        Assert.Equal(TouchTranslator.Finger.Stick, hands.Touch.On);
        float yaw = p.Body.clampY, pitch = p.Body.clampX;

        hands.Bot.AddMouseDelta(new Vector2(x, y));
        bool looked = false;
        for (int i = 0; i < 120; i++)
        {
            p.F.Frames(1);
            looked |= hands.Touch.On == TouchTranslator.Finger.Look;
        }

        // The same turn the mouse gives for those pixels.
        float perPixel = Input.MouseAxisScale * p.Body.mouseSensetivity / 100f;
        Assert.True(looked, "the finger never went to the look pad");
        Assert.Equal(x * perPixel, p.Body.clampY - yaw, 1);
        Assert.Equal(-y * perPixel, p.Body.clampX - pitch, 1);
        Assert.Equal(TouchTranslator.Finger.Stick, hands.Touch.On);
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
    }

    public static TheoryData<RuntimePlatform, KeyCode> Keys()
    {
        var cases = new TheoryData<RuntimePlatform, KeyCode>();
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhone })
        {
            foreach (var key in new[] { KeyCode.E, KeyCode.Alpha1, KeyCode.G, KeyCode.C, KeyCode.F }) cases.Add(platform, key);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void KeyTap_WhileWalking_TapsItsOnScreenButton_DoesTheKeysJob_AndTheStickIsHeldAgain(RuntimePlatform platform, KeyCode key)
    {
        using var hands = new TouchHands(platform);
        var p = hands.P;
        var level = p.B.Level;
        var wardKey = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ward Key");
        var bed = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Bed");
        var skirt = bed.Transform.Find("Skirt")!.SceneObject;
        if (key is KeyCode.Alpha1 or KeyCode.G)
        {
            p.StandAt(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
            p.Aim(wardKey);
            hands.Tap(KeyCode.E);
            Assert.Equal(0, p.SlotOf("Ward Key"));
            if (key == KeyCode.G) hands.Tap(KeyCode.Alpha1);
        }
        if (key is KeyCode.E or KeyCode.F)
        {
            p.StandAt(bed.Transform.TransformPoint(new Vector3(0f, 0f, 1.3f)) with { Y = 0f });
            p.Aim(skirt);
        }
        if (key == KeyCode.F)
        {
            hands.Tap(KeyCode.E);
            p.F.Seconds(1.5f);
            Assert.NotNull(p.Body.hidePlace);
        }
        // Walking on when the key comes (towards the bed, which keeps it in view): the finger leaves the stick for the
        // button and comes back to it.
        hands.Bot.KeyDown(KeyCode.W);
        p.F.Frames(3);
        Assert.Equal(TouchTranslator.Finger.Stick, hands.Touch.On);
        hands.Tap(key);
        Assert.Equal(TouchTranslator.Finger.Stick, hands.Touch.On);
        hands.Bot.KeyUp(KeyCode.W);
        p.F.Seconds(1.5f);

        switch (key)
        {
            case KeyCode.E:
                Assert.NotNull(p.Body.hidePlace);
                break;
            case KeyCode.Alpha1:
                Assert.Same(wardKey, p.B.Inventory.CurrentItem);
                break;
            case KeyCode.G:
                Assert.Null(p.B.Inventory.CurrentItem);
                Assert.Equal(-1, p.SlotOf("Ward Key"));
                break;
            case KeyCode.C:
                Assert.True(p.Body.crouch);
                break;
            case KeyCode.F:
                Assert.Null(p.Body.hidePlace);
                break;
        }
        Assert.Equal(TouchTranslator.Finger.Up, hands.Touch.On);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhone)]
    public void LeftButton_WithNoPointPut_FiresTheHeldFlareGun_AndAClickOnAPutPointTapsWhatIsThere(RuntimePlatform platform)
    {
        using var hands = new TouchHands(platform);
        var p = hands.P;
        var level = p.B.Level;
        var gun = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == ItemKinds.FlareGunName).GetComponent<Flaregun>()!;
        var card = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Key Card");
        var round = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Flare Round");
        foreach (var (mark, item) in new[] { ("KeyCard", card), ("FlareGun", gun.SceneObject), ("FlareRound", round) })
        {
            p.StandAt(level.MarkPosition(mark) + new Vector3(0f, 0f, -1f));
            p.Aim(item);
            hands.Tap(KeyCode.E);
        }
        Assert.True(gun._hasAmmo);
        hands.Tap(KeyCode.Alpha1 + p.SlotOf(ItemKinds.FlareGunName));
        Assert.Same(gun.SceneObject, p.B.Inventory.CurrentItem);
        p.Turn(0f, 0f);

        // The desktop's left button in play: the gun in hand shoots.
        hands.Click();
        Assert.False(gun._hasAmmo);
        Assert.Single(SceneObject.FindObjectsByType<flarebullet>());

        // A click where the bot put the pointer (as on a menu's button) taps there: the card's slot takes the card in hand.
        var slot = p.B.InvSystem.Slots[p.SlotOf("Key Card")].ItemImage!.Transform.Parent!.SceneObject;
        hands.Bot.MoveMouse(p.OnScreen(slot));
        hands.Click();
        Assert.Same(card, p.B.Inventory.CurrentItem);
    }

    /// <summary>The sandbox on a touch layout with the translator taking the bot's asks, and the bot's own tap and click.</summary>
    private sealed class TouchHands : IDisposable
    {
        public TouchHands(RuntimePlatform platform)
        {
            P = new SandboxPlayer(platform);
            Touch = new TouchTranslator(P.F.Devices);
            P.F.Engine.AddSystem(Touch);
        }

        public SandboxPlayer P { get; }

        public TouchTranslator Touch { get; }

        /// <summary>The translator as the bot sees it.</summary>
        public IBotControls Bot => Touch;

        /// <summary>As the bot taps a key: down a frame, up a frame, then on until the finger has delivered it.</summary>
        public void Tap(KeyCode key)
        {
            Bot.KeyDown(key);
            P.F.Frames(1);
            Bot.KeyUp(key);
            P.F.Frames(1);
            Settle();
        }

        public void Click()
        {
            Bot.SetMouseButton(0, true);
            P.F.Frames(1);
            Bot.SetMouseButton(0, false);
            P.F.Frames(1);
            Settle();
        }

        private void Settle()
        {
            for (int i = 0; i < 60 && Touch.Busy; i++) P.F.Frames(1);
            Assert.False(Touch.Busy, "the finger never got the press to its button");
            // The press reaches the game in the frame after the finger's.
            P.F.Frames(2);
        }

        public void Dispose() => P.Dispose();
    }
}
