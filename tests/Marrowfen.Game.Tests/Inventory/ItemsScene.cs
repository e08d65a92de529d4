using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>
/// A headless room for the items: a floor with its top at y 0, a viewer standing at the origin with the hands rig of the
/// content (hand positions, item camera, kind table, inventory) under its camera 1.6 m up, a hub with the hint line, and
/// the content's slot bar with <see cref="SlotCount"/> slots, drop and fire buttons. Items are added by the test's
/// <c>build</c> step, which runs while the scene is built.
/// </summary>
internal sealed class ItemsScene : IDisposable
{
    public const int SlotCount = 4;
    public const float EyeHeight = 1.6f;
    public const float Dt = 1f / 64f;

    public ItemsScene(Action<ItemsScene>? build = null)
    {
        Fixture = new GameFixture(_ =>
        {
            Build();
            build?.Invoke(this);
        });
        // Start calls run in the first frame.
        Frames(1);
    }

    public GameFixture Fixture { get; }

    public SceneObject Viewer { get; private set; } = null!;

    public Camera View { get; private set; } = null!;

    public Inventory Hands { get; private set; } = null!;

    public InvSystem Bar { get; private set; } = null!;

    public RecordingHints Hints { get; private set; } = null!;

    public Image DropButton => Hands.DropButton!;

    public SceneObject FireButton => Bar._fireButton!;

    /// <summary>Steps frames of 1/64 s, a length the game clock adds up exactly.</summary>
    public void Frames(int n = 1) => Fixture.Frames(n, Dt);

    public void Seconds(float seconds) => Fixture.Seconds(seconds, Dt);

    /// <summary>Presses and releases a virtual button between frames, then runs the frame that sees it go down.</summary>
    public void Tap(string button)
    {
        VirtualInput.Press(button);
        VirtualInput.Release(button);
        Frames();
    }

    /// <summary>A plain pickable item of kind <paramref name="kind"/>: a cube with a body, a collider and one part.</summary>
    public static Item Plain(string name, int kind, Vector3 position)
    {
        var root = new SceneObject(name) { Tag = "Interact", Layer = GameLayers.Interact };
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        root.AddComponent<Rigidbody>();
        var part = new SceneObject(name + " Part") { Layer = GameLayers.Interact };
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<MeshRenderer>().Mesh = Mesh.Box(0.1f);
        var item = root.AddComponent<Item>();
        item.itemID = kind;
        item.itemName = name;
        item.itemIcon = new Sprite(ProceduralTextures.Solid(Color.White));
        return item;
    }

    public void Dispose() => Fixture.Dispose();

    private void Build()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var hub = new SceneObject("Game");
        Hints = hub.AddComponent<RecordingHints>();

        Viewer = new SceneObject("Viewer");
        var eyes = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eyes.Transform.SetParent(Viewer.Transform, false);
        eyes.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        View = eyes.AddComponent<Camera>();

        Hands = HeldItemRig.Build(Viewer, eyes.Transform, View);
        var canvas = UiBuilder.CreateCanvas("Hud").Transform;
        Bar = SlotBarBuilder.Build(canvas, hub, Hands, SlotCount);
    }
}
