using System.Numerics;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;

namespace Marrowfen.Content.Items;

/// <summary>
/// The notes lying about the building: a written sheet of paper that is read, not carried. Taking it (E while looking
/// at it) hands its text to the quest manager and takes it out of the world.
/// </summary>
public static class NoteFactory
{
    private static readonly Vector3 SheetSize = new(0.21f, 0.004f, 0.29f);
    private static readonly Lazy<AudioClip> Rustle = new(() => GeneratedAssets.Clip("NoteFactory.Rustle", () => ItemSounds.PaperPickup()));

    /// <summary>A note whose text and signature are the terms <paramref name="messageKey"/> and <paramref name="signatureKey"/>.</summary>
    public static Document Note(string name, string messageKey, string signatureKey, Vector3 position, float yaw = 0f)
    {
        var root = new SceneObject(name) { Tag = ItemParts.InteractTag, Layer = GameLayers.Interact };
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // A little thicker than the sheet, so the view ray finds it lying flat.
        var box = root.AddComponent<BoxCollider>();
        box.Size = SheetSize + new Vector3(0f, 0.02f, 0f);
        box.Center = new Vector3(0f, 0.01f, 0f);

        var paper = new Material(Color.White, SharedTextures.Noise(32, 500 + name.Length, new Color(0.8f, 0.77f, 0.68f), new Color(0.9f, 0.88f, 0.8f), 4, 2))
        {
            Name = "Note Paper",
        };
        var ink = new Material(new Color(0.18f, 0.17f, 0.2f)) { Name = "Note Ink" };
        ModelParts.Part(root, "Sheet", Mesh.Box(SheetSize), paper, new Vector3(0f, SheetSize.Y / 2f, 0f));
        // Handwritten lines, drawn as thin strokes of uneven length.
        var rng = new Random(name.Length * 31 + 7);
        for (int i = 0; i < 9; i++)
        {
            float length = 0.1f + (float)rng.NextDouble() * 0.06f;
            float z = 0.11f - i * 0.024f;
            ModelParts.Part(root, "Line " + (i + 1), Mesh.Box(new Vector3(length, 0.0006f, 0.004f)), ink,
                new Vector3(-0.08f + length / 2f, SheetSize.Y + 0.0003f, z));
        }

        var note = root.AddComponent<Document>();
        note._messageKey = messageKey;
        note._signatureKey = signatureKey;
        ItemParts.Outline(root);
        root.AddComponent<InteractCallEvent>().interactEvent.AddListener(() =>
        {
            AudioSource.PlayClipAtPoint(Rustle.Value, root.Transform.Position, 0.8f);
            note.Pickup();
        });
        return note;
    }
}
