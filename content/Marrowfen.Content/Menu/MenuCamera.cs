using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>Turns the menu's view slowly from side to side around its heading, on real time so a paused clock does not stop it.</summary>
public sealed class MenuCamera : ScriptBehaviour
{
    public float Yaw;
    public float Pitch = 8f;

    /// <summary>Degrees either side of <see cref="Yaw"/>.</summary>
    public float Sweep = 25f;

    /// <summary>Seconds for one sweep there and back.</summary>
    public float Period = 40f;

    protected override void Update()
    {
        float t = (float)Time.RealtimeSinceStartup;
        float yaw = Yaw + Sweep * MathF.Sin(t * 2f * MathF.PI / Period);
        Transform.Rotation = Rotations.Euler(Pitch, yaw, 0f);
    }
}
