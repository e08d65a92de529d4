using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>
/// What makes the building sound like a place: walls and closed doors muffle what is behind them, each room rings
/// by its size, steps sound of the floor under them, and the heart races while the player is hunted.
/// </summary>
public static class SceneSounds
{
    public static void Attach(BuiltLevel level, PlayerController player, GameControll controll, SceneObject hub)
    {
        var view = player.cameraTransform!.SceneObject;
        var occlusion = view.AddComponent<AudioOcclusion>();
        // The level's walls and the door leaves; the player's and enemies' bodies let sound by.
        occlusion.OcclusionLayers = (1 << Layers.Default) | (1 << GameLayers.Interact);
        view.AddComponent<RoomReverb>().Level = level;
        if (view.GetComponent<FootstepRelay>() is { } relay) relay.Level = level;

        var heart = new SceneObject("Chase Heartbeat");
        heart.Transform.SetParent(hub.Transform, false);
        var source = heart.AddComponent<AudioSource>();
        source.Clip = PlayerSounds.Heartbeat;
        source.Loop = true;
        source.Volume = 0f;
        var beat = heart.AddComponent<ChaseHeartbeat>();
        beat._controll = controll;
        beat._source = source;
        beat._clipBeatsPerMinute = PlayerSounds.HeartbeatBeatsPerMinute;
    }
}
