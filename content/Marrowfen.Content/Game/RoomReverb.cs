using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>
/// Sets the mixer's reverb from the room the listener stands in: a small room nearly dry, a large high one
/// long and loud. The decay follows the room's volume against its surface (Sabine's estimate with hard walls);
/// the wet level grows with the volume. In a doorway the last room holds.
/// </summary>
public sealed class RoomReverb : ScriptBehaviour
{
    // Mean absorption of bare plaster, concrete and tile.
    private const float Absorption = 0.15f;
    private const float SmallVolume = 100f;
    private const float LargeVolume = 800f;

    public BuiltLevel? Level;

    private AudioMixer? _mixer;
    private PlanRoom? _room;

    /// <summary>The room whose reverb is playing, or null before the listener first stands in one.</summary>
    public PlanRoom? Room => _room;

    protected override void Start() => _mixer = Engine.Engine.Current.GetSystem<AudioSystem>()?.Mixer;

    /// <summary>Every frame: a new room changes the reverb (the mixer glides to it).</summary>
    protected override void Update()
    {
        if (Level is null || _mixer is null) return;
        var room = Level.PlanRoomAt(Transform.Position);
        if (room is null || room == _room) return;
        _room = room;
        _mixer.Reverb.Set(SettingsFor(room, Level.Plan.CellSize));
    }

    /// <summary>Leaving the scene leaves the next one dry.</summary>
    protected override void OnDisable()
    {
        _room = null;
        _mixer?.Reverb.Set(ReverbSettings.Dry);
    }

    /// <summary>The reverb of <paramref name="room"/> on a grid of <paramref name="cell"/>-metre cells.</summary>
    public static ReverbSettings SettingsFor(PlanRoom room, float cell)
    {
        float floor = room.Cells.Count * cell * cell;
        if (room.Outdoor) return new ReverbSettings(0.3f, 0.8f, 0.03f);
        float height = room.Ceiling;
        float volume = floor * height;
        float perimeter = 2f * (room.Extent.Width + room.Extent.Height) * cell;
        float surface = 2f * floor + perimeter * height;
        float decay = 0.161f * volume / MathF.Max(1f, surface * Absorption);
        float size = Mathx.Clamp01((volume - SmallVolume) / (LargeVolume - SmallVolume));
        return new ReverbSettings(decay, 0.6f - 0.35f * size, 0.05f + 0.3f * size).Clamped();
    }
}
