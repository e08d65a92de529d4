using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Save;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's way out: a plain door in the hall's east wall, under a lit sign, and the yard behind it, where
/// stepping in is the escape through the main entrance.
/// </summary>
public static class SandboxExit
{
    /// <summary>The term key of this exit, shown on the end screen.</summary>
    public const string ExitKey = "MainEntrance";

    public sealed class Exit
    {
        public required BuiltDoor Door { get; init; }
        public required TriggerEvent Zone { get; init; }
    }

    public static Exit Build(BuiltLevel level, GameEnd gameEnd, Saver saver)
    {
        var built = DoorFactory.Build(level.Door("ExitDoor"), new DoorOptions());
        saver._toSaveDoors.Add(built.Door);

        // A green sign over the door on the hall's side: the player sees where the way out is.
        var placement = level.Door("ExitDoor");
        var sign = new SceneObject("Exit Sign");
        sign.Transform.Position = placement.InFrontOfSideA(0.06f) + new Vector3(0f, placement.Height + 0.35f, 0f);
        sign.Transform.Rotation = placement.Rotation;
        var glow = sign.AddComponent<MeshRenderer>();
        glow.Mesh = Mesh.Box(new Vector3(0.7f, 0.25f, 0.04f));
        glow.Material = new Material(new Color(0.1f, 0.8f, 0.3f)) { EmissionColor = new Color(0.1f, 0.9f, 0.35f), Unlit = true };
        var light = sign.AddComponent<Light>();
        light.Color = new Color(0.2f, 0.9f, 0.4f);
        light.Intensity = 0.5f;
        light.Range = 5f;

        // The yard but a strip by the door: the escape is a step out, not a lean through the doorway.
        var yard = level.RoomBoundsOf("Yard");
        var centre = new Vector3(yard.Center.X + 0.3f, yard.Min.Y + 1f, yard.Center.Z);
        var size = new Vector3(yard.Size.X - 0.6f, 2f, yard.Size.Z);
        var zone = TriggerZones.Box("Escape Zone", centre, size).AddComponent<TriggerEvent>();
        zone._checkForPlayer = true;
        zone._onZoneEnter.AddListener(_ => gameEnd.Escape(ExitKey));
        return new Exit { Door = built, Zone = zone };
    }
}
