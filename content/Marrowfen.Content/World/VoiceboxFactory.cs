using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content.World;

/// <summary>
/// An old radio that speaks one line per use, its lines in order and then from the start, with the line's text as a
/// subtitle at the bottom of the screen while it plays.
/// </summary>
public static class VoiceboxFactory
{
    /// <summary>Term keys of the radio's lines, in the order it speaks them.</summary>
    public static readonly string[] LineKeys = ["voicebox_line1", "voicebox_line2", "voicebox_line3"];

    /// <summary>The radio standing at <paramref name="position"/>, turned by <paramref name="yaw"/>; its subtitle under <paramref name="hud"/>.</summary>
    public static Voicebox Build(Vector3 position, float yaw, Transform hud, WorldKit? kit = null, string name = "Voice Box")
    {
        kit ??= WorldKit.Create();
        var size = new Vector3(0.36f, 0.22f, 0.16f);
        var radio = new SceneObject(name) { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        radio.Transform.Position = position;
        radio.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var bakelite = new Material(new Color(0.32f, 0.18f, 0.1f)) { Name = "Bakelite" };
        var cloth = new Material(new Color(0.55f, 0.48f, 0.35f), SharedTextures.Noise(32, 671, new Color(0.4f, 0.34f, 0.24f), new Color(0.6f, 0.52f, 0.38f))) { Name = "Speaker Cloth" };
        var dial = new Material(new Color(0.9f, 0.75f, 0.4f)) { Name = "Dial", EmissionColor = new Color(0.25f, 0.18f, 0.05f) };
        ModelParts.Part(radio, "Case", Mesh.Box(size), bakelite, new Vector3(0f, size.Y / 2f, 0f));
        ModelParts.Part(radio, "Speaker", Mesh.Box(new Vector3(0.2f, 0.14f, 0.005f)), cloth, new Vector3(-0.05f, size.Y / 2f, -size.Z / 2f - 0.002f));
        ModelParts.Part(radio, "Dial", Mesh.Cylinder(0.035f, 0.01f, 16), dial, new Vector3(0.11f, size.Y / 2f, -size.Z / 2f - 0.004f), new Vector3(90f, 0f, 0f));
        var box = radio.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);

        var source = radio.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = AudioMixerGroup.Voice;
        source.SpatialBlend = 1f;
        var voicebox = radio.AddComponent<Voicebox>();
        voicebox._clips = SpokenLines.Add(radio, LineKeys, WorkshopSounds.VoiceBoxLines).Clips;
        voicebox._source = source;
        radio.AddComponent<InteractCallEvent>().interactEvent.AddListener(voicebox.OnInteract);

        var line = UiBuilder.CreateLabel(hud, name + " Subtitle", "", 22f, TextAnchor.MiddleCenter, new Vector2(1000f, 34f));
        line.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 34f), new Vector2(0f, 100f));
        line.Color = new Color(0.95f, 0.92f, 0.8f, 1f);
        line.SceneObject.SetActive(false);
        var subtitle = radio.AddComponent<VoiceSubtitle>();
        subtitle.Box = voicebox;
        subtitle.Line = line;
        subtitle.LineKeys = LineKeys;
        return voicebox;
    }
}
