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

        var fur = new Material(new Color(0.5f, 0.45f, 0.4f), SharedTextures.Noise(16, 661, new Color(0.35f, 0.3f, 0.26f), new Color(0.6f, 0.55f, 0.48f)));
        var pink = new Material(new Color(0.75f, 0.5f, 0.5f));
        var eye = new Material(new Color(0.02f, 0.02f, 0.02f)) { EmissionColor = new Color(0.25f, 0.05f, 0.05f) };
        // Three parts, one per material: few draws for a rat that is one of many.
        var v = (float x, float y, float z) => new Vector3(x, y, z);
        ModelParts.Merged(root, "Body", fur, Vector3.Zero,
            (v(0f, 0.07f, 0f), v(0.12f, 0.1f, 0.24f)),
            (v(0f, 0.075f, -0.07f), v(0.14f, 0.11f, 0.1f)),
            (v(0f, 0.075f, 0.15f), v(0.08f, 0.07f, 0.09f)),
            (v(0f, 0.065f, 0.21f), v(0.04f, 0.035f, 0.05f)));
        ModelParts.Merged(root, "Skin", pink, Vector3.Zero,
            (v(0f, 0.07f, 0.24f), v(0.015f, 0.015f, 0.01f)),
            (v(-0.035f, 0.12f, 0.14f), v(0.035f, 0.035f, 0.01f)),
            (v(0.035f, 0.12f, 0.14f), v(0.035f, 0.035f, 0.01f)),
            (v(0f, 0.04f, -0.21f), v(0.018f, 0.018f, 0.18f)),
            (v(0.008f, 0.03f, -0.365f), v(0.012f, 0.012f, 0.13f)));
        ModelParts.Merged(root, "Eyes", eye, Vector3.Zero,
            (v(-0.025f, 0.09f, 0.19f), v(0.012f, 0.012f, 0.01f)),
            (v(0.025f, 0.09f, 0.19f), v(0.012f, 0.012f, 0.01f)));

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
