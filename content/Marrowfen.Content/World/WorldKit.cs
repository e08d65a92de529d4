/*
 * Synthesises clips and builds materials from one seed, all in the private constructor that Create
 * calls, so a kit is complete when a factory receives it and its properties are not reassigned
 * afterwards. Clips go through GeneratedAssets.Clip under a key of name and seed, while materials
 * are constructed directly for each kit. Factories such as NoisyBoxFactory and PuzzleFactory call
 * Create themselves when they are given no kit.
 */
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.World;

/// <summary>
/// The generated sounds and materials the world builders share. Make one per scene build and hand it to every factory
/// call, so twenty doors do not synthesise twenty creaks.
/// </summary>
public sealed class WorldKit
{
    /// <summary>
    /// Each seeded sound or texture adds its own offset to the seed, so no two draw on the same
    /// one: with the default 41 the door creak uses 41, the knock 47 and the crate's wood 52.
    /// </summary>
    private WorldKit(int seed)
    {
        DoorOpen = GeneratedAssets.Clip($"WorldKit.DoorOpen.{seed}", () => ClipSynth.Creak("Door Open", 0.9f, seed));
        // One clip for the push and for the slam as the leaf meets the frame.
        DoorClose = GeneratedAssets.Clip($"WorldKit.DoorClose.{seed}", () => ClipSynth.Slam("Door Close", seed + 1));
        DoorRattle = GeneratedAssets.Clip($"WorldKit.DoorRattle.{seed}", () => ClipSynth.Rattle("Door Rattle", seed + 2));
        DoorUnlock = GeneratedAssets.Clip($"WorldKit.DoorUnlock.{seed}", () => ClipSynth.Click("Door Unlock", seed + 3));
        LockOpen = GeneratedAssets.Clip($"WorldKit.LockOpen.{seed}", () => ClipSynth.Click("Lock Open", seed + 4));
        ScrewOut = GeneratedAssets.Clip($"WorldKit.ScrewOut.{seed}", () => ClipSynth.Rattle("Screw Out", seed + 5, 0.25f));
        // Tone takes no seed, so this beep is made from the same arguments in every kit; only its
        // key differs.
        CardAccept = GeneratedAssets.Clip($"WorldKit.CardAccept.{seed}", () => ClipSynth.ApplyEnvelope(ClipSynth.Tone("Card Accept", 1320f, 0.25f, Waveform.Square, 0.25f), 0.005f, 0.05f, 0.7f, 0.1f));
        Knock = GeneratedAssets.Clip($"WorldKit.Knock.{seed}", () => ClipSynth.Slam("Box Knock", seed + 6));
        Scare = GeneratedAssets.Clip($"WorldKit.Scare.{seed}", () => ClipSynth.ApplyEnvelope(ClipSynth.Chirp("Scare", 1400f, 160f, 1.4f, Waveform.Saw, 0.6f), 0.01f, 0.3f, 0.6f, 0.8f));

        Wood = new Material(new Color(0.62f, 0.5f, 0.38f), SharedTextures.Wood(128, seed + 10, new Color(0.45f, 0.3f, 0.2f), new Color(0.25f, 0.16f, 0.1f), 3)) { Name = "Door Wood" };
        Metal = new Material(new Color(0.55f, 0.56f, 0.58f)) { Name = "Lock Metal" };
        Brass = new Material(new Color(0.75f, 0.6f, 0.25f)) { Name = "Brass" };
        Plastic = new Material(new Color(0.12f, 0.12f, 0.13f)) { Name = "Reader Plastic" };
        Crate = new Material(new Color(0.7f, 0.6f, 0.45f), SharedTextures.Wood(64, seed + 11, new Color(0.6f, 0.45f, 0.3f), new Color(0.35f, 0.25f, 0.15f), 2)) { Name = "Crate Wood" };
    }

    public AudioClip DoorOpen { get; }
    public AudioClip DoorClose { get; }
    public AudioClip DoorRattle { get; }
    public AudioClip DoorUnlock { get; }
    public AudioClip LockOpen { get; }
    public AudioClip ScrewOut { get; }
    public AudioClip CardAccept { get; }
    public AudioClip Knock { get; }
    public AudioClip Scare { get; }
    public Material Wood { get; }
    public Material Metal { get; }
    public Material Brass { get; }
    public Material Plastic { get; }
    public Material Crate { get; }

    /// <summary>
    /// Returns a new kit on each call, with new materials even when the seed repeats.
    /// </summary>
    public static WorldKit Create(int seed = 41) => new(seed);
}
