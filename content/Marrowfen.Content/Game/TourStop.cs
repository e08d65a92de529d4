using System.Numerics;

namespace Marrowfen.Content;

/// <summary>
/// A place the F7 tour carries the player to: where the body stands, the way it faces, and how far the view looks
/// down (positive pitches down; most stops look level, one at a thing on the floor looks down at it).
/// </summary>
public readonly record struct TourStop(string Name, Vector3 Position, float Yaw, float Pitch = 0f)
{
    public static implicit operator TourStop((string Name, Vector3 Position, float Yaw) stop) => new(stop.Name, stop.Position, stop.Yaw);

    public void Deconstruct(out string name, out Vector3 position, out float yaw)
    {
        name = Name;
        position = Position;
        yaw = Yaw;
    }
}
