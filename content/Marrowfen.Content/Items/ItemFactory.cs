using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content.Items;

/// <summary>
/// The game's items, each a pickable object of primitive parts with its slot icon and pickup sound, placed at
/// <c>position</c> (the bottom of the item resting on a surface there) and turned by <c>yaw</c> degrees.
/// Keys, the card and the tools lie flat and point along their local +Z, the way the hands hold them.
/// </summary>
public static class ItemFactory
{
    public const string KeyHint = "hint_key";
    public const string KeyCardHint = "hint_keycard";
    public const string ScrewdriverHint = "hint_screwdriver";
    public const string PliersHint = "hint_pliers";
    public const string FlareGunHint = "hint_flaregun";
    public const string FlareRoundHint = "hint_flaregun_needed";
    public const string ToolHint = "hint_tool";

    private static readonly Color Brass = new(0.78f, 0.62f, 0.3f);
    private static readonly Color Steel = new(0.66f, 0.67f, 0.7f);
    private static readonly Color FlareOrange = new(0.95f, 0.42f, 0.08f);
    private static readonly Color FlareRed = new(0.85f, 0.1f, 0.08f);

    /// <summary>A key of kind <paramref name="kind"/> on a fob of colour <paramref name="tag"/>, so keys tell apart.</summary>
    public static Item Key(string name, int kind, Color tag, Vector3 position, float yaw = 0f)
    {
        var root = ItemParts.Root(name, position, yaw, new Vector3(0.04f, 0.03f, 0.12f), new Vector3(0f, 0.013f, -0.02f), 0.08f);
        var metal = ItemParts.Metal(Brass, 101 + kind);
        var fob = ItemParts.Plastic(tag);
        ModelParts.Part(root, "Bow", Mesh.Cylinder(0.014f, 0.004f, 16), metal, new Vector3(0f, 0f, -0.022f));
        ModelParts.Part(root, "Shank", Mesh.Box(new Vector3(0.006f, 0.004f, 0.05f)), metal, new Vector3(0f, 0f, 0.014f));
        ModelParts.Part(root, "Bit Front", Mesh.Box(new Vector3(0.008f, 0.004f, 0.006f)), metal, new Vector3(0.006f, 0f, 0.033f));
        ModelParts.Part(root, "Bit Back", Mesh.Box(new Vector3(0.006f, 0.004f, 0.005f)), metal, new Vector3(0.005f, 0f, 0.022f));
        ModelParts.Part(root, "Ring", Mesh.Cylinder(0.008f, 0.002f, 12), ItemParts.Metal(Steel, 7), new Vector3(0f, 0f, -0.042f));
        ModelParts.Part(root, "Fob", Mesh.Box(new Vector3(0.02f, 0.005f, 0.03f)), fob, new Vector3(0f, 0f, -0.062f));
        return ItemParts.MakeItem(root, kind, name, ItemIcons.Key(Brass, tag), ItemSounds.KeyPickup(kind), KeyHint);
    }

    /// <summary>A white access card with a coloured stripe and a chip.</summary>
    public static Item KeyCard(string name, Vector3 position, float yaw = 0f, int kind = ItemKinds.KeyCard, Color? stripe = null)
    {
        var band = stripe ?? new Color(0.15f, 0.35f, 0.75f);
        var root = ItemParts.Root(name, position, yaw, new Vector3(0.054f, 0.02f, 0.086f), new Vector3(0f, 0.009f, 0f), 0.03f);
        ModelParts.Part(root, "Card", Mesh.Box(new Vector3(0.054f, 0.002f, 0.086f)), ItemParts.Plastic(new Color(0.92f, 0.92f, 0.9f)), Vector3.Zero);
        ModelParts.Part(root, "Stripe", Mesh.Box(new Vector3(0.055f, 0.0022f, 0.014f)), ItemParts.Plastic(band), new Vector3(0f, 0.0002f, 0.024f));
        ModelParts.Part(root, "Chip", Mesh.Box(new Vector3(0.012f, 0.0024f, 0.01f)), ItemParts.Metal(new Color(0.85f, 0.72f, 0.3f), 9), new Vector3(-0.014f, 0.0003f, -0.012f));
        return ItemParts.MakeItem(root, kind, name, ItemIcons.KeyCard(new Color(0.92f, 0.92f, 0.9f), band), ItemSounds.CardPickup(), KeyCardHint);
    }

    /// <summary>A flat-blade screwdriver with a yellow handle.</summary>
    public static Item Screwdriver(Vector3 position, float yaw = 0f, string name = "Screwdriver")
    {
        var handle = new Color(0.9f, 0.72f, 0.1f);
        var root = ItemParts.Root(name, position, yaw, new Vector3(0.03f, 0.03f, 0.21f), new Vector3(0f, 0.015f, 0f), 0.12f);
        var steel = ItemParts.Metal(Steel, 11);
        ItemParts.Rod(root, "Handle", 0.014f, 0.09f, ItemParts.Plastic(handle), new Vector3(0f, 0.014f, -0.055f));
        ItemParts.Rod(root, "Collar", 0.011f, 0.012f, ItemParts.Plastic(new Color(0.12f, 0.12f, 0.12f)), new Vector3(0f, 0.014f, -0.005f));
        ItemParts.Rod(root, "Shaft", 0.0035f, 0.09f, steel, new Vector3(0f, 0.014f, 0.045f));
        ModelParts.Part(root, "Blade", Mesh.Box(new Vector3(0.008f, 0.0015f, 0.012f)), steel, new Vector3(0f, 0.014f, 0.094f));
        return ItemParts.MakeItem(root, ItemKinds.Screwdriver, name, ItemIcons.Screwdriver(handle), ItemSounds.ToolPickup(11), ScrewdriverHint);
    }

    /// <summary>
    /// A plain tool of kind <paramref name="kind"/>: a steel bar of <paramref name="length"/> with a head of colour
    /// <paramref name="head"/> (the bolt cutter's jaws, the crowbar's claw, the fuse's cap).
    /// </summary>
    public static Item Tool(string name, int kind, Color head, float length, Vector3 position, float yaw = 0f)
    {
        var root = ItemParts.Root(name, position, yaw, new Vector3(0.04f, 0.03f, length), new Vector3(0f, 0.015f, 0f), 0.1f + length);
        var steel = ItemParts.Metal(Steel, 20 + kind);
        ItemParts.Rod(root, "Bar", 0.01f, length * 0.8f, steel, new Vector3(0f, 0.014f, -length * 0.1f));
        ModelParts.Part(root, "Head", Mesh.Box(new Vector3(0.035f, 0.02f, length * 0.2f)), ItemParts.Plastic(head), new Vector3(0f, 0.014f, length * 0.4f));
        return ItemParts.MakeItem(root, kind, name, ItemIcons.Screwdriver(head), ItemSounds.ToolPickup(20 + kind), ToolHint);
    }

    /// <summary>Pliers with red grips, jaws forward.</summary>
    public static Item Pliers(Vector3 position, float yaw = 0f, string name = "Pliers")
    {
        var grips = new Color(0.75f, 0.12f, 0.1f);
        var root = ItemParts.Root(name, position, yaw, new Vector3(0.06f, 0.02f, 0.2f), new Vector3(0f, 0.01f, 0f), 0.15f);
        var steel = ItemParts.Metal(Steel, 12);
        var rubber = ItemParts.Plastic(grips);
        const float y = 0.006f;
        ModelParts.Part(root, "Jaw Left", Mesh.Box(new Vector3(0.007f, 0.008f, 0.06f)), steel, new Vector3(-0.004f, y, 0.06f), new Vector3(0f, 3f, 0f));
        ModelParts.Part(root, "Jaw Right", Mesh.Box(new Vector3(0.007f, 0.008f, 0.06f)), steel, new Vector3(0.004f, y, 0.06f), new Vector3(0f, -3f, 0f));
        ModelParts.Part(root, "Pivot", Mesh.Cylinder(0.011f, 0.012f, 16), steel, new Vector3(0f, y, 0.025f));
        ModelParts.Part(root, "Grip Left", Mesh.Box(new Vector3(0.011f, 0.011f, 0.11f)), rubber, new Vector3(-0.016f, y, -0.04f), new Vector3(0f, -12f, 0f));
        ModelParts.Part(root, "Grip Right", Mesh.Box(new Vector3(0.011f, 0.011f, 0.11f)), rubber, new Vector3(0.016f, y, -0.04f), new Vector3(0f, 12f, 0f));
        return ItemParts.MakeItem(root, ItemKinds.Pliers, name, ItemIcons.Pliers(grips), ItemSounds.ToolPickup(12), PliersHint);
    }

    /// <summary>
    /// The orange flare gun (kind 10, named "Flaregun"), empty. Its flare and muzzle-flash templates are built beside
    /// it as inactive objects; each shot wakes a copy.
    /// </summary>
    public static Flaregun FlareGun(Vector3 position, float yaw = 0f)
    {
        var root = ItemParts.Root(ItemKinds.FlareGunName, position, yaw, new Vector3(0.05f, 0.17f, 0.25f), new Vector3(0f, 0.085f, 0.02f), 0.6f);
        var body = ItemParts.Plastic(FlareOrange);
        var dark = ItemParts.Metal(new Color(0.2f, 0.2f, 0.22f), 13);
        // The model stands on its grip: the bore sits 0.14 m above the resting point.
        const float bore = 0.14f;
        ItemParts.Rod(root, "Barrel", 0.019f, 0.18f, body, new Vector3(0f, bore, 0.06f));
        ItemParts.Rod(root, "Muzzle", 0.021f, 0.015f, dark, new Vector3(0f, bore, 0.148f));
        ModelParts.Part(root, "Frame", Mesh.Box(new Vector3(0.032f, 0.045f, 0.09f)), body, new Vector3(0f, bore - 0.012f, -0.055f));
        ModelParts.Part(root, "Grip", Mesh.Box(new Vector3(0.028f, 0.1f, 0.04f)), body, new Vector3(0f, 0.055f, -0.085f), new Vector3(-14f, 0f, 0f));
        ModelParts.Part(root, "Guard", Mesh.Box(new Vector3(0.006f, 0.006f, 0.045f)), dark, new Vector3(0f, bore - 0.06f, -0.04f));
        ModelParts.Part(root, "Trigger", Mesh.Box(new Vector3(0.005f, 0.02f, 0.006f)), dark, new Vector3(0f, bore - 0.047f, -0.045f), new Vector3(15f, 0f, 0f));
        ModelParts.Part(root, "Hammer", Mesh.Box(new Vector3(0.01f, 0.02f, 0.012f)), dark, new Vector3(0f, bore + 0.02f, -0.1f), new Vector3(-25f, 0f, 0f));

        var barrelEnd = new SceneObject("Barrel End") { Layer = root.Layer };
        barrelEnd.Transform.SetParent(root.Transform, false);
        barrelEnd.Transform.LocalPosition = new Vector3(0f, bore, 0.16f);

        var anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(Recoil());
        anim.AddClip(EmptyClick());

        var gun = root.AddComponent<Flaregun>();
        gun.flareBullet = FlareTemplate();
        gun.barrelEnd = barrelEnd.Transform;
        gun.muzzleParticles = MuzzleTemplate();
        gun.flareShotSound = ItemSounds.FlareShot();
        gun.reloadSound = ItemSounds.Reload();

        var item = ItemParts.MakeItem(root, ItemKinds.FlareGun, ItemKinds.FlareGunName, ItemIcons.FlareGun(FlareOrange), ItemSounds.GunPickup(), FlareGunHint);
        // The clips move the gun within the hand; one still running after a drop would pull the loose gun to the world origin.
        item.onDrop.AddListener(anim.Stop);
        return gun;
    }

    /// <summary>
    /// A flare round standing on its base; looking at it and pressing "Interact" loads the gun if it is in
    /// <paramref name="invSystem"/>, else shows <see cref="FlareRoundHint"/> through <paramref name="hints"/>.
    /// </summary>
    public static FlareRound FlareRound(Vector3 position, InvSystem? invSystem = null, FadeText? hints = null, string name = "Flare Round")
    {
        var root = new SceneObject(name) { Tag = ItemParts.InteractTag, Layer = GameLayers.Interact };
        root.Transform.Position = position;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.032f, 0.08f, 0.032f);
        box.Center = new Vector3(0f, 0.04f, 0f);
        ModelParts.Part(root, "Shell", Mesh.Cylinder(0.013f, 0.065f, 14), ItemParts.Plastic(FlareRed), new Vector3(0f, 0.0405f, 0f));
        ModelParts.Part(root, "Base", Mesh.Cylinder(0.015f, 0.008f, 14), ItemParts.Metal(Brass, 14), new Vector3(0f, 0.004f, 0f));
        ItemParts.Outline(root);

        var round = root.AddComponent<FlareRound>();
        round._invSystem = invSystem;
        round._text = hints;
        round._langKey = FlareRoundHint;
        round._pickupSound = ItemSounds.RoundPickup();
        root.AddComponent<InteractCallEvent>().interactEvent.AddListener(round.Interact);
        return round;
    }

    /// <summary>The burning flare: a red stick with a light and sparks, heavy enough that a shot does not pass through walls.</summary>
    private static Rigidbody FlareTemplate()
    {
        var flare = new SceneObject("Flare");
        flare.SetActive(false);
        var body = flare.AddComponent<Rigidbody>();
        // 2000 N for one 0.02 s step gives this flare about 13 m/s: fast, yet at most a quarter metre per physics step.
        body.Mass = 3f;
        body.AngularDrag = 1f;
        flare.AddComponent<SphereCollider>().Radius = 0.03f;
        var stick = flare.AddComponent<MeshRenderer>();
        stick.Mesh = Mesh.Capsule(0.012f, 0.06f, 10);
        stick.Material = new Material(FlareRed) { Name = "Flare Stick", EmissionColor = new Color(1.6f, 0.3f, 0.15f) };
        var light = flare.AddComponent<Light>();
        light.Color = new Color(1f, 0.25f, 0.12f);
        light.Range = 7f;
        var sparks = flare.AddComponent<ParticleSystem>();
        sparks.EmissionRate = 45f;
        sparks.StartLifetime = 0.6f;
        sparks.StartSize = 0.05f;
        sparks.EndSizeFactor = 2.5f;
        sparks.StartSpeed = 0.4f;
        sparks.StartColor = new Color(1f, 0.55f, 0.25f, 0.9f);
        sparks.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        sparks.GravityModifier = -0.15f;
        sparks.MaxParticleSize = 0.2f;
        flare.AddComponent<flarebullet>();
        return body;
    }

    /// <summary>A short burst of sparks and smoke at the muzzle, removed after a second.</summary>
    private static SceneObject MuzzleTemplate()
    {
        var flash = new SceneObject("Muzzle Flash");
        flash.SetActive(false);
        var burst = flash.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.15f;
        burst.EmissionRate = 0f;
        burst.BurstCount = 24;
        burst.StartLifetime = 0.35f;
        burst.StartSize = 0.04f;
        burst.EndSizeFactor = 3f;
        burst.StartSpeed = 1.6f;
        burst.ConeAngle = 18f;
        burst.StartColor = new Color(1f, 0.7f, 0.35f, 1f);
        burst.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        flash.AddComponent<TimedRemoval>().seconds = 1f;
        return flash;
    }

    /// <summary>The gun kicks up and back, then settles in the hand.</summary>
    private static AnimationClip Recoil()
    {
        var clip = new AnimationClip(ItemClips.Shoot);
        clip.SetCurve("", "Transform", "LocalPosition.x", AnimationCurve.Constant(0f, 0.35f, 0f));
        clip.SetCurve("", "Transform", "LocalPosition.y", AnimationCurve.Smooth((0f, 0f), (0.05f, 0.01f), (0.35f, 0f)));
        clip.SetCurve("", "Transform", "LocalPosition.z", AnimationCurve.Smooth((0f, 0f), (0.04f, -0.05f), (0.35f, 0f)));
        clip.SetCurve("", "Transform", "LocalEulerAngles.x", AnimationCurve.Smooth((0f, 0f), (0.05f, -18f), (0.35f, 0f)));
        clip.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.Constant(0f, 0.35f, 0f));
        clip.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Constant(0f, 0.35f, 0f));
        return clip;
    }

    /// <summary>An empty gun: the hand jerks a little as the hammer falls on nothing.</summary>
    private static AnimationClip EmptyClick()
    {
        var clip = new AnimationClip(ItemClips.NoAmmo);
        clip.SetCurve("", "Transform", "LocalPosition.x", AnimationCurve.Constant(0f, 0.2f, 0f));
        clip.SetCurve("", "Transform", "LocalPosition.y", AnimationCurve.Constant(0f, 0.2f, 0f));
        clip.SetCurve("", "Transform", "LocalPosition.z", AnimationCurve.Smooth((0f, 0f), (0.04f, -0.008f), (0.2f, 0f)));
        clip.SetCurve("", "Transform", "LocalEulerAngles.x", AnimationCurve.Smooth((0f, 0f), (0.04f, -3f), (0.2f, 0f)));
        clip.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.Constant(0f, 0.2f, 0f));
        clip.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Constant(0f, 0.2f, 0f));
        return clip;
    }
}
