/*
 * Builds the whole showcase room in code: Build sets the ambient light and fog, then calls one
 * helper for each part of the scene. The helpers create scene objects and attach the behaviours
 * that run them afterwards: ShowcaseDoor, FlickerLight, LoopWalker, OnDemandFeed and FreeLook. The
 * door, the feed texture and the viewer are returned because later steps need them, so BuildHud
 * must follow the door and the feed, and BuildAmbience must follow the viewer. Positions are in
 * metres, with the floor's top at Y 0 and the room centred on the origin.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// A dim room that shows the runtime off: fog, a flickering lamp, a door that swings on O, a figure walking a
/// loop, a held item drawn by its own camera, a security feed rendered on demand, and a HUD with every widget.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Changing this alone is not enough: the furniture, the north wall pieces and FreeLook's
    /// limits of ±4.5 are written as plain numbers that suit a 10 m room.
    /// </summary>
    public const float RoomSize = 10f;
    public const float RoomHeight = 3f;

    public static void Build(Scene scene)
    {
        scene.Environment.AmbientLight = new Color(0.10f, 0.10f, 0.12f);
        // The HUD's fog toggle starts switched on to match this; change both together.
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.03f, 0.03f, 0.04f);
        scene.Environment.FogDensity = 0.09f;

        BuildRoom();
        var door = BuildDoor();
        BuildLights();
        BuildWalker();
        var feed = BuildSecurityFeed();
        var view = BuildViewer();
        BuildHud(feed, door);
        BuildAmbience(view);
    }

    /// <summary>
    /// Without a tint the colour is white, which leaves the texture's own shades as they are.
    /// </summary>
    private static Material Mat(Texture2D texture, Vector2 tiling, Color? tint = null) =>
        new(tint ?? Color.White, texture) { Tiling = tiling };

    /// <summary>
    /// The size goes into the mesh and the collider, not the transform's scale, so the two match
    /// and the object's scale stays untouched.
    /// </summary>
    private static SceneObject Box(string name, Vector3 center, Vector3 size, Material material, bool collider = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        o.GetComponent<MeshRenderer>()!.Material = material;
        if (collider) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static void BuildRoom()
    {
        // Walls are 0.2 thick and centred 0.1 beyond this half size, which puts their inner faces
        // exactly at ±5. The floor and ceiling are shifted the same way, so their inner faces lie
        // at 0 and RoomHeight.
        float h = RoomSize / 2f;
        var floor = Mat(ProceduralTextures.Concrete(256, 11, new Color(0.55f, 0.53f, 0.5f)), new Vector2(5, 5));
        var wall = Mat(ProceduralTextures.Tiles(256, 12, new Color(0.62f, 0.66f, 0.6f), new Color(0.3f, 0.3f, 0.28f), 6), new Vector2(4, 1.5f));
        var ceiling = Mat(ProceduralTextures.Concrete(256, 13, new Color(0.4f, 0.4f, 0.42f)), new Vector2(4, 4));
        Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(RoomSize, 0.2f, RoomSize), floor);
        Box("Ceiling", new Vector3(0, RoomHeight + 0.1f, 0), new Vector3(RoomSize, 0.2f, RoomSize), ceiling);
        Box("Wall West", new Vector3(-h - 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomSize), wall);
        Box("Wall East", new Vector3(h + 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomSize), wall);
        Box("Wall South", new Vector3(0, RoomHeight / 2, -h - 0.1f), new Vector3(RoomSize, RoomHeight, 0.2f), wall);
        // The north wall has a doorway 1 m wide at x = 2.
        Box("Wall North A", new Vector3(-1.75f, RoomHeight / 2, h + 0.1f), new Vector3(6.5f, RoomHeight, 0.2f), wall);
        Box("Wall North B", new Vector3(4f, RoomHeight / 2, h + 0.1f), new Vector3(2f, RoomHeight, 0.2f), wall);
        // Closes the space above the door leaf: 2.55 ± 0.45 runs from 2.1, the leaf's height, up
        // to the ceiling at 3.0.
        Box("Lintel", new Vector3(2.5f, 2.55f, h + 0.1f), new Vector3(1f, 0.9f, 0.2f), wall);
        var rust = Mat(ProceduralTextures.Rust(128, 14), Vector2.One);
        // Furniture stands on the floor because each centre's Y is half its height, here 1.8 / 2 =
        // 0.9.
        Box("Cabinet", new Vector3(-3.8f, 0.9f, 3.6f), new Vector3(1.2f, 1.8f, 0.6f), rust);
        var wood = Mat(ProceduralTextures.Wood(256, 15, new Color(0.55f, 0.4f, 0.26f), new Color(0.32f, 0.22f, 0.14f)), Vector2.One);
        Box("Table", new Vector3(2.8f, 0.4f, -2.5f), new Vector3(1.6f, 0.8f, 0.9f), wood);
        Box("Crate", new Vector3(-3.2f, 0.35f, -3.4f), new Vector3(0.7f, 0.7f, 0.7f), wood);
    }

    private static ShowcaseDoor BuildDoor()
    {
        var hinge = new SceneObject("Door Hinge");
        // The hinge is an empty object at the leaf's edge, so turning it swings the leaf instead
        // of spinning it about its middle. The leaf covers 0.005 to 0.955 from here, which is x
        // 2.025 to 2.975 in the room.
        hinge.Transform.Position = new Vector3(2.02f, 0f, RoomSize / 2f + 0.1f);
        var wood = Mat(ProceduralTextures.Wood(256, 16, new Color(0.45f, 0.3f, 0.2f), new Color(0.25f, 0.16f, 0.1f), 3), Vector2.One);
        var leaf = Box("Door Leaf", new Vector3(0.48f, 1.05f, 0f), new Vector3(0.95f, 2.1f, 0.06f), wood);
        leaf.Transform.SetParent(hinge.Transform, false);
        // Box placed the leaf in world space; under the hinge the same numbers have to be an
        // offset from it.
        leaf.Transform.LocalPosition = new Vector3(0.48f, 1.05f, 0f);

        var open = new AnimationClip("Open");
        // The empty path means the object that holds the Animation, so the curve turns the hinge
        // and the leaf follows as its child.
        open.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0f, 0f, 1.1f, -100f));
        // The event finds ShowcaseDoor.OpenSound by its name, on the component added to this same
        // hinge below; renaming the method without changing both clips would silence the creak.
        open.AddEvent(0f, "OpenSound");
        var close = new AnimationClip("Close");
        // Starts at -100, where the opening clip ends, so the leaf does not jump when it begins to
        // close.
        close.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0f, -100f, 0.9f, 0f));
        close.AddEvent(0f, "OpenSound");
        var anim = hinge.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(open);
        anim.AddClip(close);

        var source = hinge.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        var door = hinge.AddComponent<ShowcaseDoor>();
        door.Swing = anim;
        door.Source = source;
        door.CreakClip = ClipSynth.Creak("Door Creak", 1.0f, 21);
        // Longer than either clip (1.1 s and 0.9 s), so an automatic swing has finished before the
        // next is due; ShowcaseDoor ignores a toggle while a clip is playing.
        door.AutoToggleSeconds = 3f;
        return door;
    }

    private static void BuildLights()
    {
        var lamp = new SceneObject("Ceiling Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.75f, 0f);
        var l = lamp.AddComponent<Light>();
        l.Color = new Color(1f, 0.9f, 0.75f);
        l.Intensity = 1.6f;
        l.Range = 9f;
        // FlickerLight overwrites the intensity set above, so this is the number that counts. In
        // steady light it gives 0.92 to 1 times 1.6, about 1.47 to 1.6.
        lamp.AddComponent<FlickerLight>().BaseIntensity = 1.6f;
        var bulb = new SceneObject("Bulb");
        bulb.Transform.SetParent(lamp.Transform, false);
        bulb.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere(0.08f);
        bulb.GetComponent<MeshRenderer>()!.Material = new Material(Color.White) { EmissionColor = new Color(1f, 0.9f, 0.7f) };

        var desk = new SceneObject("Desk Lamp");
        // Straight above the table and half a metre over its top, which is at 0.8.
        desk.Transform.Position = new Vector3(2.8f, 1.3f, -2.5f);
        desk.Transform.EulerAngles = new Vector3(70f, 0f, 0f);
        var spot = desk.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.75f, 0.45f);
        spot.Intensity = 2.2f;
        spot.Range = 6f;
        spot.SpotAngle = 55f;

        var exit = new SceneObject("Exit Light");
        exit.Transform.Position = new Vector3(2.5f, 2.3f, 4.6f);
        var el = exit.AddComponent<Light>();
        el.Color = new Color(0.3f, 1f, 0.4f);
        el.Intensity = 0.8f;
        el.Range = 4f;
    }

    private static void BuildWalker()
    {
        var figure = new SceneObject("Walker");
        figure.Transform.Position = new Vector3(-2f, 0f, 1f);
        HumanoidRig.Build(figure, 1.8f, new Color(0.45f, 0.42f, 0.4f));
        var c = new AnimatorController("Walker");
        // LoopWalker sets both parameters by these names in its Start, so the spelling must agree
        // there and in the transitions below.
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        var idle = c.AddState("Idle", new HumanoidMotion(HumanoidPose.Idle));
        var walk = c.AddState("Walk", new HumanoidMotion(HumanoidPose.Walk));
        // Ties the pace of the walk motion to LoopWalker's speed, so that the legs keep up with
        // the ground covered.
        walk.SpeedParameter = "WalkMultiplier";
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        figure.AddComponent<Animator>().Controller = c;
        var walker = figure.AddComponent<LoopWalker>();
        // The figure already stands on the first point, so its first update just moves the target
        // on to the second. LoopWalker writes the position directly with no collision test, so
        // keep this 3 by 3.5 m loop clear of the furniture.
        walker.Points = new[] { new Vector3(-2f, 0f, 1f), new Vector3(-2f, 0f, -2.5f), new Vector3(1f, 0f, -2.5f), new Vector3(1f, 0f, 1f) };
    }

    private static RenderTexture BuildSecurityFeed()
    {
        // The 4:3 shape matches the 1.6 by 1.2 screen on the wall, so the picture is not stretched
        // there.
        var rt = new RenderTexture(256, 192);
        var cam = new SceneObject("Security Camera");
        cam.Transform.Position = new Vector3(4.6f, 2.7f, -4.6f);
        cam.Transform.LookAt(new Vector3(-1f, 0.5f, 0.5f));
        var c = cam.AddComponent<Camera>();
        c.TargetTexture = rt;
        c.FieldOfView = 70f;
        // Every layer but the held item's, so the viewer's torch does not show up in the feed.
        c.CullingMask = ~(1 << GameLayers.HeldItem);
        // Must be on the camera's own object, where its Start looks for the Camera and disables
        // it.
        cam.AddComponent<OnDemandFeed>().Period = 0.5f;

        var screen = new SceneObject("Feed Screen");
        // Held 2 cm off the west wall's inner face, so the two surfaces do not flicker through
        // each other.
        screen.Transform.Position = new Vector3(-RoomSize / 2f + 0.02f, 1.7f, -1f);
        screen.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        screen.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(1.6f, 1.2f);
        // Unlit, so the room's dim light does not darken the picture a second time.
        screen.GetComponent<MeshRenderer>()!.Material = new Material(Color.White, rt) { Unlit = true };
        return rt;
    }

    private static SceneObject BuildViewer()
    {
        var view = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.Position = new Vector3(0.5f, 1.65f, -4.2f);
        // FreeLook reads its starting yaw and pitch from these angles in Start, then rewrites the
        // rotation each frame. The position must lie within its limits, or the first update would
        // pull it inside.
        view.Transform.EulerAngles = new Vector3(8f, -8f, 0f);
        var main = view.AddComponent<Camera>();
        main.FieldOfView = 65f;
        main.CullingMask = ~(1 << GameLayers.HeldItem);
        view.AddComponent<AudioListener>();
        view.AddComponent<FreeLook>();

        var overlay = new SceneObject("Item Camera");
        overlay.Transform.SetParent(view.Transform, false);
        var oc = overlay.AddComponent<Camera>();
        oc.Depth = 1f;
        // Keeps the main camera's picture but clears its depth, so the torch is drawn over walls
        // that are nearer than it. The higher Depth makes this camera draw second, which this
        // relies on.
        oc.ClearFlags = CameraClearFlags.DepthOnly;
        oc.CullingMask = 1 << GameLayers.HeldItem;
        oc.FieldOfView = 50f;
        oc.NearClipPlane = 0.01f;

        // The held item: a torch whose lens glows, drawn only by the item camera so it never clips into walls.
        var held = new SceneObject("Held Torch") { Layer = GameLayers.HeldItem };
        held.Transform.SetParent(view.Transform, false);
        held.Transform.LocalPosition = new Vector3(0.28f, -0.22f, 0.5f);
        // Turns the cylinder's long axis, local Y, to point forward, so the lens at +0.13, half
        // the 0.26 length, sits on the far end.
        held.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        held.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder(0.035f, 0.26f);
        held.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.15f, 0.15f, 0.17f));
        var lens = new SceneObject("Lens") { Layer = GameLayers.HeldItem };
        lens.Transform.SetParent(held.Transform, false);
        lens.Transform.LocalPosition = new Vector3(0f, 0.13f, 0f);
        lens.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder(0.045f, 0.02f);
        lens.GetComponent<MeshRenderer>()!.Material = new Material(Color.White) { EmissionColor = new Color(1f, 0.95f, 0.8f) };
        return view;
    }

    private static void BuildHud(RenderTexture feed, ShowcaseDoor door)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var root = canvas.Transform;
        var title = UiBuilder.CreateLabel(root, "Title", "Marrowfen — runtime showcase", 26f, TextAnchor.UpperLeft);
        // Place takes an anchor from 0 to 1 across the parent, a size and an offset from that
        // anchor. Positive Y is up, so items hung from the top have negative offsets.
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(520f, 40f), new Vector2(20f, -16f));
        var hint = UiBuilder.CreateLabel(root, "Hint", "O: door   W A S D: move   right mouse button: look", 18f, TextAnchor.LowerLeft);
        hint.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(560f, 30f), new Vector2(20f, 16f));

        var panel = UiBuilder.CreatePanel(root, "Panel");
        panel.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(300f, 460f), new Vector2(-16f, -16f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.92f;
        var p = panel.Transform;
        var feedImage = UiBuilder.CreateImage(p, "Feed", Color.White, new Vector2(268f, 150f));
        feedImage.Texture = feed;
        // The rows below are stacked by hand: this one starts at -12 and is 150 high, so it ends
        // at -162 and the button starts at -172. Changing one height means moving each row under
        // it.
        feedImage.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 150f), new Vector2(0f, -12f));
        var button = UiBuilder.CreateButton(p, "Door Button", "Swing the door");
        button.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 34f), new Vector2(0f, -172f));
        button.OnClick.AddListener(() => door.Swing?.Play(door.IsOpen ? "Close" : "Open"));
        var slider = UiBuilder.CreateSlider(p, "Volume", 0f, 1f, 0.8f);
        slider.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 24f), new Vector2(0f, -216f));
        slider.OnValueChanged.AddListener(v => AudioListener.Volume = v);
        var toggle = UiBuilder.CreateToggle(p, "Fog", "Fog", true);
        toggle.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 28f), new Vector2(0f, -252f));
        // The scene is reached through the floor object, found by name; if BuildRoom named it
        // differently, the toggle would fail on a null.
        toggle.OnValueChanged.AddListener(on => SceneObject.Find("Floor")!.Scene.Environment.FogEnabled = on);
        var quality = UiBuilder.CreateDropdown(p, "Quality", new[] { "Low", "Medium", "High" });
        quality.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 30f), new Vector2(0f, -290f));
        // Set before the listener is added, so showing the current level does not write it back.
        // The option's index is the level: 0 for Low, 2 for High.
        quality.Value = Application.QualityLevel;
        quality.OnValueChanged.AddListener(q => Application.QualityLevel = q);
        var list = UiBuilder.CreateScrollList(p, "Notes", new Vector2(268f, 80f));
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(268f, 80f), new Vector2(0f, -330f));
        foreach (var line in new[] { "Day 1: the doors are locked.", "The lamp keeps failing.", "Someone walks the ward at night.", "Find the key." })
        {
            // The text serves as the object's name as well.
            UiBuilder.CreateLabel(list.Content!.Transform, line, line, 16f, TextAnchor.MiddleLeft, new Vector2(250f, 24f));
        }
        var bar = UiBuilder.CreateImage(p, "Hold Bar", UiBuilder.AccentColor, new Vector2(268f, 10f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.65f;
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(268f, 10f), new Vector2(0f, 10f));
    }

    private static void BuildAmbience(SceneObject view)
    {
        // On the same object as the AudioListener, so the hum stays at no distance from the
        // listener wherever the viewer walks.
        var hum = view.AddComponent<AudioSource>();
        hum.Clip = ClipSynth.Drone("Room Hum", 6f, 31, 50f);
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.OutputGroup = AudioMixerGroup.Music;
        hum.PlayOnAwake = true;
    }
}
