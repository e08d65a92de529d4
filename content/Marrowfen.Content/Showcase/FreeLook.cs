using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Content;

/// <summary>A simple viewer for the showcase: right mouse button held to look, W A S D to move about the room.</summary>
public sealed class FreeLook : ScriptBehaviour
{
    /// <summary>Degrees per mouse axis unit per second (the axis is a speed).</summary>
    public float Sensitivity = 1.5f;
    public float MoveSpeed = 2f;
    public Vector3 RoomMin = new(-4.5f, 0.5f, -4.5f);
    public Vector3 RoomMax = new(4.5f, 2.5f, 4.5f);

    [NotCloned] private float _yaw;
    [NotCloned] private float _pitch;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        // Look only while the right button is held, so the pointer stays free for the HUD.
        if (Input.GetMouseButton(1))
        {
            _yaw += Input.GetAxis("Mouse X") * Sensitivity * Time.DeltaTime;
            _pitch = Math.Clamp(_pitch - Input.GetAxis("Mouse Y") * Sensitivity * Time.DeltaTime, -80f, 80f);
        }
        Transform.Rotation = Rotations.Euler(_pitch, _yaw, 0f);
        Vector3 flatForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, _yaw, 0f));
        Vector3 right = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, _yaw, 0f));
        Vector3 move = flatForward * Input.GetAxis("Vertical") + right * Input.GetAxis("Horizontal");
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        Transform.Position = Vector3.Clamp(Transform.Position + move * MoveSpeed * Time.DeltaTime, RoomMin, RoomMax);
    }
}
