using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// A tumbler glass on a surface. Used, it plays its short scene: the screen fades, a pale figure stands by it while the
/// view swims in a blur, and everything comes back. The blur is a bloom filter on the player's view, off until then.
/// </summary>
public static class TumblerFactory
{
    /// <summary>
    /// The glass standing at <paramref name="position"/> and the figure at <paramref name="girlFeet"/> facing
    /// <paramref name="girlYaw"/>, hidden until the scene shows her.
    /// </summary>
    public static Tumbler Build(Vector3 position, Vector3 girlFeet, float girlYaw, GameControll controll, PlayerController player, string name = "Tumbler")
    {
        var glass = new SceneObject(name) { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        glass.Transform.Position = position;
        var clear = new Material(new Color(0.75f, 0.85f, 0.9f, 0.45f)) { Name = "Glass", Transparent = true };
        var drink = new Material(new Color(0.45f, 0.25f, 0.1f, 0.8f)) { Name = "Drink", Transparent = true };
        ModelParts.Part(glass, "Glass", Mesh.Cylinder(0.04f, 0.1f, 16), clear, new Vector3(0f, 0.05f, 0f));
        ModelParts.Part(glass, "Drink", Mesh.Cylinder(0.035f, 0.05f, 16), drink, new Vector3(0f, 0.03f, 0f));
        // Wider than the glass, so it is easy to aim at.
        glass.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.14f, 0.14f);
        glass.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.07f, 0f);

        var tumbler = glass.AddComponent<Tumbler>();
        tumbler._controll = controll;
        tumbler._controller = player;
        tumbler._girl = Girl(girlFeet, girlYaw, name + " Girl");
        glass.AddComponent<InteractCallEvent>().interactEvent.AddListener(tumbler.ActivateEffects);

        var view = player.cameraTransform ?? player.Transform;
        if (view.GetComponent<BloomFilter>() is null)
        {
            var blur = view.SceneObject.AddComponent<BloomFilter>();
            blur.Blur = 0.85f;
            blur.BlurSize = 9f;
            blur.Intensity = 1.2f;
            blur.Threshold = 0.35f;
            // The scene is the figure seen through the blur, whatever the quality level.
            blur.SceneNeedsIt = true;
            blur.Enabled = false;
        }
        return tumbler;
    }

    /// <summary>The girl of the annex, pale gown and long black hair over her face, standing: shown only while the scene runs.</summary>
    private static SceneObject Girl(Vector3 feet, float yaw, string name)
    {
        var root = new SceneObject(name);
        root.Transform.Position = feet;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        GirlActor.Standing(root);
        root.SetActive(false);
        return root;
    }
}
