/*
 * Builds a small physics room with a wired-up player, so that tests can play scripted input into
 * it and read the outcome. The constructor hands Build to a GameFixture; Build lays out the boxes,
 * lets BuildHud make the images and touch controls, then connects the player, its camera ray and
 * the recording doubles to them. A test then feeds Devices, directly or through Tap and Look,
 * advances time with Frames or Seconds, and checks the player's own state or what the doubles
 * wrote down. Input has no effect until a frame runs. Dispose ends the scene by disposing the
 * fixture.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

using Marrowfen.Game.Inventory;

/// <summary>
/// A headless room for the player: a floor with its top at y 0, a low beam (underside at 1.5 m) around x 6,
/// a 4 m ledge around x −6, and the player at the origin facing +z with its camera, interaction ray, HUD images,
/// joystick and keyboard emulation. The game controller, headache and held-item inventory sit on an inactive hub,
/// so only what the player asks of them happens. Nothing is in view until a test adds a target.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    /// <summary>
    /// Build copies these figures into the player's fields, so tests can work out expected values
    /// from the same numbers. The beam's underside at 1.5 lies between the two heights: a crouched
    /// body of 1 m fits below it, a standing one of 2 m does not.
    /// </summary>
    public const float NormalHeight = 2f;
    public const float CrouchHeight = 1f;
    public const float NormalOffset = 0.6f;
    public const float CrouchOffset = 0.1f;
    public const float WalkSpeed = 4f;
    public const float CrouchSpeed = 2f;
    public const float LegsFixTime = 3f;
    public const float BeamX = 6f;
    public const float LedgeX = -6f;
    public const float LedgeTop = 4f;

    /// <summary>Where the player is placed: feet 5 cm above the floor.</summary>
    public static readonly Vector3 StartPosition = new(0f, 1.05f, 0f);

    /// <summary>
    /// Build may run while GameFixture is still being constructed, when Fixture is not yet
    /// assigned. Build and BuildHud must therefore not use Fixture, Devices, Frames or Seconds.
    /// </summary>
    public PlayerScene()
    {
        Fixture = new GameFixture(_ => Build());
    }

    public GameFixture Fixture { get; }

    public ScriptedInputDevices Devices => Fixture.Devices;

    /// <summary>
    /// This and the other privately set properties are filled by Build and BuildHud, which is why
    /// null! is enough here. If the scene is built again they point at the new objects, so read
    /// them afresh instead of keeping old references.
    /// </summary>
    public PlayerController Player { get; private set; } = null!;

    public CharacterController Controller { get; private set; } = null!;

    public Transform Camera { get; private set; } = null!;

    public Interact Interact { get; private set; } = null!;

    public RecordingGameControll Game { get; private set; } = null!;

    public RecordingHeadache Headache { get; private set; } = null!;

    public RecordingInventory HeldItems { get; private set; } = null!;

    public Transform RespawnPoint { get; private set; } = null!;

    public Image StandImage { get; private set; } = null!;

    public Image CrouchImage { get; private set; } = null!;

    public Image ExitImage { get; private set; } = null!;

    public Image InteractButton { get; private set; } = null!;

    public SceneObject HoldPanel { get; private set; } = null!;

    public Image HoldFill { get; private set; } = null!;

    public Label HoldLabel { get; private set; } = null!;

    public SceneObject ControlPanel { get; private set; } = null!;

    public JoystickControll Joystick { get; private set; } = null!;

    public InputEmulate Emulation { get; private set; } = null!;

    public SceneObject TouchButtons { get; private set; } = null!;

    public ButtonControll CrouchButton { get; private set; } = null!;

    public void Frames(int n, float dt = 1f / 60f) => Fixture.Frames(n, dt);

    public void Seconds(float seconds, float dt = 1f / 60f) => Fixture.Seconds(seconds, dt);

    /// <summary>Holds a key for one frame and lets it go the next, as a quick tap.</summary>
    public void Tap(KeyCode key, float dt = 1f / 60f)
    {
        // The press and the release each need a frame of their own to be seen. A tap thus takes
        // two frames, 2 × dt of game time, and leaves the key up, so a second Tap counts as a new
        // press.
        Devices.KeyDown(key);
        Frames(1, dt);
        Devices.KeyUp(key);
        Frames(1, dt);
    }

    /// <summary>Turns the view by the mouse during the next frame (degrees at sensitivity 100, time scale 1).</summary>
    public void Look(float right, float up, float dt = 1f / 60f)
    {
        // Dividing by MouseAxisScale cancels the scaling that the input layer applies to raw mouse
        // movement. The vertical part is negated so that a positive up raises the view.
        Devices.AddMouseDelta(new Vector2(right, -up) / Input.MouseAxisScale);
        Frames(1, dt);
    }

    /// <summary>A tagged box on the interaction layer straight ahead of the camera, 3 m away.</summary>
    public SceneObject AddTarget(string name, float z = 3f)
    {
        // The height is 1.05 + 0.6 = 1.65, level with the standing camera. At the default z of 3
        // the near face is at 2.75, well within the ray distance of 5. The layer and the tag must
        // both match what Build gives Interact.
        var target = Box(name, new Vector3(0f, StartPosition.Y + NormalOffset, z), new Vector3(0.5f), GameLayers.Interact);
        target.Tag = "Interact";
        return target;
    }

    /// <summary>An object held in the hands whose item is called <paramref name="itemName"/>.</summary>
    public Item Hold(string itemName, int itemID = 1)
    {
        // The item goes straight into CurrentItem, with no pickup involved. Holding another one
        // replaces the reference but does not destroy the earlier object.
        var held = new SceneObject("Held " + itemName);
        var item = held.AddComponent<Item>();
        item.itemName = itemName;
        item.itemID = itemID;
        HeldItems.CurrentItem = held;
        return item;
    }

    /// <summary>
    /// Position is the centre and size the full extent, so the floor at y −0.5 with height 1 has
    /// its top at 0. On the default layer a box counts as an obstacle for the player. The position
    /// is set before the collider is added, so the box is never solid at the origin, where the
    /// player stands.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Dispose() => Fixture.Dispose();

    private void Build()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // Underside at 1.75 − 0.25 = 1.5; it covers x 5 to 7 and z −2 to 2.
        Box("Beam", new Vector3(BeamX, 1.75f, 0f), new Vector3(2f, 0.5f, 4f));
        Box("Ledge", new Vector3(LedgeX, LedgeTop / 2f, 0f), new Vector3(4f, LedgeTop, 4f));
        RespawnPoint = new SceneObject("RespawnPoint").Transform;
        // Well above the starting height of 1.05, so a respawn shows in the player's position.
        RespawnPoint.Position = new Vector3(0f, 3.5f, 0f);

        // Must come before the wiring below, which reads ControlPanel, the images, the joystick
        // and the touch buttons.
        BuildHud();

        var hub = new SceneObject("Hub");
        // Switched off before the components are added, because a component added to an active
        // object wakes at once.
        hub.SetActive(false);
        Game = hub.AddComponent<RecordingGameControll>();
        Headache = hub.AddComponent<RecordingHeadache>();
        HeldItems = hub.AddComponent<RecordingInventory>();
        Game.inventory = HeldItems;
        Game.gameControllPanel = ControlPanel;

        var body = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        body.Transform.Position = StartPosition;
        Controller = body.AddComponent<CharacterController>();
        Controller.Height = NormalHeight;
        Controller.Radius = 0.4f;
        body.AddComponent<AudioSource>().PlayOnAwake = false;
        var breathing = new SceneObject("Breathing");
        breathing.Transform.SetParent(body.Transform, false);
        var breathingSource = breathing.AddComponent<AudioSource>();

        var view = new SceneObject("PlayerCamera");
        view.Transform.SetParent(body.Transform, false);
        // Same offset as the player's cameraNormalOffset, so the view starts at standing height
        // and does not have to move there first.
        view.Transform.LocalPosition = new Vector3(0f, NormalOffset, 0f);
        view.AddComponent<Camera>();
        Camera = view.Transform;

        // Added after the CharacterController and the AudioSource, so both are already on the body
        // if it looks for them on waking. Its fields are set afterwards and must be complete
        // before the first frame.
        Player = body.AddComponent<PlayerController>();
        Player.gameControll = Game;
        Player.inventory = HeldItems;
        Player.walkSpeed = WalkSpeed;
        Player.crouchSpeed = CrouchSpeed;
        Player.mouseSensetivity = 100f;
        Player.cameraTransform = Camera;
        Player.normalHeight = NormalHeight;
        Player.crouchHeight = CrouchHeight;
        Player.cameraNormalOffset = NormalOffset;
        Player.cameraCrouchOffset = CrouchOffset;
        // Floor, beam and ledge are on Default and so block the player; targets from AddTarget are
        // on the interaction layer and do not.
        Player.obstacleLayers = Layers.GetMask("Default");
        Player.legsFixTime = LegsFixTime;
        Player.imageStand = StandImage;
        Player.imageCrouch = CrouchImage;
        Player.imageExitHidePlace = ExitImage;
        Player._headache = Headache;
        Player._respawnPoint = RespawnPoint;
        Player._breathingSource = breathingSource;
        // Closes the loop between controller and player; it has to wait until here because the hub
        // is made before the player.
        Game.player = Player;

        Interact = view.AddComponent<Interact>();
        Interact.rayDistance = 5f;
        // Plain boxes are in the mask too, so the ray can meet one standing in front of a target;
        // lacking the tag, they are not targets themselves. The player's own layer is left out.
        Interact.interactLayers = Layers.GetMask("Default", "Interact");
        Interact.interactTag = "Interact";
        Interact.inventory = HeldItems;
        Interact.interactButton = InteractButton;
        Interact.player = Player;
        Interact._interactTimerText = HoldLabel;
        Interact._interactFillImage = HoldFill;

        Emulation = new SceneObject("Input").AddComponent<InputEmulate>();
        Emulation._joystick = Joystick;
        Emulation._mobileControls = [TouchButtons];
    }

    private void BuildHud()
    {
        var canvas = UiBuilder.CreateCanvas("Hud").Transform;
        StandImage = UiBuilder.CreateImage(canvas, "Stand", Color.White, new Vector2(64f));
        CrouchImage = UiBuilder.CreateImage(canvas, "Crouch", Color.White, new Vector2(64f));
        ExitImage = UiBuilder.CreateImage(canvas, "ExitHidePlace", Color.White, new Vector2(64f));
        InteractButton = UiBuilder.CreateImage(canvas, "InteractButton", Color.White, new Vector2(64f));
        InteractButton.SceneObject.SetActive(false);

        HoldPanel = UiBuilder.CreatePanel(canvas, "HoldPanel").SceneObject;
        HoldFill = UiBuilder.CreateImage(HoldPanel.Transform, "HoldFill", Color.White, new Vector2(300f, 20f));
        // Filled makes the drawn part follow the fill amount, which is how hold progress can show
        // without resizing the image.
        HoldFill.Type = ImageType.Filled;
        HoldLabel = UiBuilder.CreateLabel(HoldPanel.Transform, "HoldLabel", "");
        // Hides the fill and the label with it, since both are children of the panel.
        HoldPanel.SetActive(false);

        ControlPanel = UiBuilder.CreateRect("Controls", canvas).SceneObject;
        ControlPanel.GetComponent<RectTransform>()!.Stretch();

        // The stick in the middle of the 1280×720 screen, 200 units across.
        var border = UiBuilder.CreateImage(ControlPanel.Transform, "Joystick", Color.White, new Vector2(200f));
        // The group and the knob are put in place before JoystickControll is added, so they exist
        // by the time it wakes.
        border.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiBuilder.CreateImage(border.Transform, "Knob", Color.White, new Vector2(80f));
        Joystick = border.SceneObject.AddComponent<JoystickControll>();

        TouchButtons = UiBuilder.CreateRect("TouchButtons", ControlPanel.Transform).SceneObject;
        // Stretched over its parent, itself stretched over the canvas, so the button below is
        // placed relative to the whole screen.
        TouchButtons.GetComponent<RectTransform>()!.Stretch();
        var crouch = UiBuilder.CreateImage(TouchButtons.Transform, "CrouchButton", Color.White, new Vector2(64f));
        crouch.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(64f), new Vector2(-40f, 40f));
        CrouchButton = crouch.SceneObject.AddComponent<ButtonControll>();
        CrouchButton.Name = "Crouch";
    }
}
