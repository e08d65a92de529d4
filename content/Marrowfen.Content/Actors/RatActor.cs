using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// A rat as a scene object: a low grey-brown body with a pointed snout, round ears and a long pink tail, on a quick
/// navigation agent, squeaking now and then while it runs. The caller hands the agent to the hub's rat manager.
/// </summary>
public static class RatActor
{
    public const float Speed = 3.2f;

    public static NavAgent Build(Vector3 feet, float yaw, string name = "Rat")
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = feet;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var fur = new Material(new Color(0.5f, 0.45f, 0.4f), ProceduralTextures.Noise(16, 661, new Color(0.35f, 0.3f, 0.26f), new Color(0.6f, 0.55f, 0.48f)));
        var pink = new Material(new Color(0.75f, 0.5f, 0.5f));
        var eye = new Material(new Color(0.02f, 0.02f, 0.02f)) { EmissionColor = new Color(0.25f, 0.05f, 0.05f) };
        var body = ModelParts.Part(root, "Body", Mesh.Box(new Vector3(0.12f, 0.1f, 0.24f)), fur, new Vector3(0f, 0.07f, 0f));
        ModelParts.Part(body, "Haunch", Mesh.Box(new Vector3(0.14f, 0.11f, 0.1f)), fur, new Vector3(0f, 0.005f, -0.07f));
        var head = ModelParts.Part(body, "Head", Mesh.Box(new Vector3(0.08f, 0.07f, 0.09f)), fur, new Vector3(0f, 0.005f, 0.15f));
        ModelParts.Part(head, "Snout", Mesh.Box(new Vector3(0.04f, 0.035f, 0.05f)), fur, new Vector3(0f, -0.01f, 0.06f));
        ModelParts.Part(head, "Nose", Mesh.Box(new Vector3(0.015f, 0.015f, 0.01f)), pink, new Vector3(0f, -0.005f, 0.09f));
        foreach (float x in new[] { -0.035f, 0.035f })
        {
            ModelParts.Part(head, "Ear", Mesh.Box(new Vector3(0.035f, 0.035f, 0.01f)), pink, new Vector3(x, 0.045f, -0.01f));
            ModelParts.Part(head, "Eye", Mesh.Box(new Vector3(0.012f, 0.012f, 0.01f)), eye, new Vector3(x * 0.7f, 0.015f, 0.04f));
        }
        // The tail curls a little: two pieces, the second turned aside.
        var tail = ModelParts.Part(body, "Tail", Mesh.Box(new Vector3(0.018f, 0.018f, 0.16f)), pink, new Vector3(0f, -0.03f, -0.2f), new Vector3(-8f, 0f, 0f));
        ModelParts.Part(tail, "Tail Tip", Mesh.Box(new Vector3(0.012f, 0.012f, 0.14f)), pink, new Vector3(0.02f, 0f, -0.14f), new Vector3(0f, 25f, 0f));

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = Speed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.2f;
        agent.Radius = 0.1f;
        agent.Height = 0.15f;

        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 0.5f;
        voice.MaxDistance = 12f;
        voice.Volume = 0.5f;
        var squeaks = root.AddComponent<RatSqueaks>();
        squeaks.Voice = voice;
        squeaks.Agent = agent;
        squeaks.Clips = ThreatSounds.Squeaks;

        root.SetActive(true);
        return agent;
    }
}
