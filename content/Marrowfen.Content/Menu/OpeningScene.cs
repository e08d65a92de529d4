/*
 * Builds the opening as a set, two figures and five camera clips, and hands them to
 * OpeningSequence. The clips' events drive the scene: they call the sequence's methods by name to
 * show captions, speak lines, fade and cue the figures. A cue names a clip on a figure's own
 * Animation, and that clip moves the figure and calls OpeningFigure to walk, stand or leave.
 * Positions come from marks and doors in the floor plan, so camera, figures and lamps share the
 * same points. The figures must exist before the shots are made, because the events hold
 * references to them.
 */
using System.Numerics;
using Marrowfen.Content.Furniture;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Scripted;
using static Marrowfen.Content.CameraMoves;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The opening scene (build index 1): how the player came to be in the ward. A night arrival in the clinic's yard,
/// where the doctor waits at the lit door; down the hall behind him; his line at the bedside; in the night
/// something passes the open ward door; then black and the last two captions, and the game scene.
/// </summary>
public static class OpeningScene
{
    /// <summary>
    /// The code looks up by name the marks Bed, Empty Bed, Far Bed, DoctorWaits, YardView,
    /// HallTurn, WardTurn, PassFrom and PassTo, the doors Entrance and WardDoorway, and the room
    /// Hall. A rename in the plan has to be made here too.
    /// </summary>
    public const string PlanFile = "plans/opening.plan";
    /// <summary>
    /// Used both in SpokenTerms and in the yard shot's event, so the line asked for is one the
    /// sequence has been given.
    /// </summary>
    public const string ComeInTerm = "opening_doctor_come";
    public const string SkipTerm = "opening_skip";
    public const string SkipTouchTerm = "opening_skip_touch";

    /// <summary>The captions in the order they are shown.</summary>
    public static readonly IReadOnlyList<string> CaptionTerms =
        ["opening_1", "opening_arrive", "opening_hall", "opening_2", "opening_pass", "opening_3", "opening_4"];

    /// <summary>The doctor's spoken lines, in the order he says them.</summary>
    public static readonly IReadOnlyList<string> SpokenTerms = [ComeInTerm, WakeUpScenes.LineTerm];

    /// <summary>
    /// Shots names its clips from this list by index, and the sequence gets the same list, so the
    /// names agree on both sides. A new shot needs an entry here and a clip there.
    /// </summary>
    public static readonly IReadOnlyList<string> ShotNames = ["Yard", "Hall", "Bedside", "Night", "Dark"];

    private const float EyeHeight = 1.6f;
    /// <summary>
    /// Height above the bed's mark, not above the mattress.
    /// </summary>
    private const float PillowHeight = 1.2f;
    /// <summary>
    /// Sets the length of the enemy's walk, the pace of its legs and the moment of the stinger
    /// together. The captions and fades of the night shot are fixed times and do not follow it.
    /// </summary>
    private const float EnemyWalkSpeed = 1.1f;
    /// <summary>
    /// Turns a walking speed into the animator's multiplier: a speed of 2.2 gives 1, and the
    /// enemy's 1.1 gives 0.5.
    /// </summary>
    private const float PacePerSpeed = 1f / 2.2f;

    /// <summary>What the build made, for tests.</summary>
    public sealed class Built
    {
        public required OpeningSequence Sequence { get; init; }
        public required BuiltLevel Level { get; init; }
        public required Camera Camera { get; init; }
        public required FaceExpression Doctor { get; init; }
        public required SceneObject Enemy { get; init; }
        public required AudioSource RoomTone { get; init; }
        public required AudioSource Rain { get; init; }
        public required Label SkipHint { get; init; }
    }

    public static OpeningSequence? Last => LastBuilt?.Sequence;

    /// <summary>
    /// Set at the end of Build, so both this and Last are null until the scene has been built once.
    /// </summary>
    public static Built? LastBuilt { get; private set; }

    public static void Build(Scene scene)
    {
        // The ambient light is close to black, which leaves the set to the level's lights and the
        // two lamps added below.
        scene.Environment.AmbientLight = new Color(0.045f, 0.05f, 0.07f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.02f, 0.022f, 0.03f);
        scene.Environment.FogDensity = 0.06f;

        var level = LevelBuilder.Build(FloorPlanParser.LoadContent(PlanFile), new LevelBuildOptions { LightIntensity = 0.45f });
        var bed = level.Mark("Bed");
        // No player object is built for this scene, so the beds are given none.
        HidingFurniture.Bed("Bed", bed.Position, bed.Rotation, player: null);
        foreach (var other in new[] { "Empty Bed", "Far Bed" })
        {
            var m = level.Mark(other);
            HidingFurniture.Bed(other, m.Position, m.Rotation, player: null);
        }
        // Both use the built level's hall bounds and doors, so they come after it.
        HallDoors(level);
        Facade(level);
        // Over the entrance, out in the yard far enough to light the doctor's face and the wall round the door.
        var entrance = level.Door("Entrance");
        // Points from the door to the yard whichever way the front faces. DoctorWaits must not
        // coincide with the door, as a zero vector has no direction.
        var outward = Vector3.Normalize(level.MarkPosition("DoctorWaits") - entrance.Position);
        Lamp("Door Lamp", entrance.Position + new Vector3(0f, 2.6f, 0f) + outward * 1.3f, new Color(1f, 0.82f, 0.55f), 2.4f, 9f);
        // A night light by the bed: the doctor's face at the bedside, the bed and the door beyond in the night.
        var bedMark = level.Mark("Bed");
        Lamp("Night Light", bedMark.Position + Vector3.Transform(Vector3.UnitZ, bedMark.Rotation) * 0.8f + new Vector3(0f, 0.9f, 0f),
            new Color(0.75f, 0.8f, 1f), 0.7f, 4f);

        var root = new SceneObject("Opening");
        // The shots' curves address this object by the path Camera below the opening's root.
        // Renaming it or moving it to another parent would leave them nothing to move.
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = new Color(0.01f, 0.012f, 0.02f);
        cameraObject.AddComponent<AudioListener>();

        var (doctor, doctorMoves) = Doctor(level);
        var (enemy, enemyMoves) = Enemy(level);

        var ui = Captions();
        // On the same object as the Animation that plays the shots, so that the clips' events find
        // its methods.
        var sequence = root.AddComponent<OpeningSequence>();
        var shots = root.AddComponent<Animation>();
        // The shots must not start by themselves; the sequence is given the player and the names
        // in order.
        shots.PlayAutomatically = false;
        foreach (var clip in Shots(level, doctor, doctorMoves, enemyMoves)) shots.AddClip(clip);
        sequence.Shots = shots;
        sequence.ShotNames = [.. ShotNames];
        sequence.Caption = ui.Caption;
        sequence.CaptionGroup = ui.CaptionGroup;
        sequence.Blackout = ui.Blackout;
        // Terms and sounds are paired by position: the first clip goes with ComeInTerm, the second
        // with the bedside line. Adding a line means adding to both lists.
        sequence.Lines = SpokenLines.Add(root, [.. SpokenTerms], [ClipSynth.Voice("Doctor Come In", 2.4f, 621, 132f), DoctorSounds.Line]);
        sequence.Effects = root.AddComponent<AudioSource>();
        sequence.Effects.PlayOnAwake = false;
        sequence.StingerClip = OpeningSounds.Stinger;
        // Needs the lines and the face's audio source, so it runs after both have been made.
        SubtitleLine.Build("Opening Subtitles", 215f, [sequence.Lines], doctor._source!);

        var tone = Loop(root, "Room Tone", OpeningSounds.RoomTone, 0.35f);
        // The rain has an object of its own because it needs a place, two metres above the yard's
        // viewpoint.
        var rainObject = new SceneObject("Rain");
        rainObject.Transform.Position = level.MarkPosition("YardView") + new Vector3(0f, 2f, 0f);
        var rain = Loop(rainObject, "Rain", OpeningSounds.Rain, 0.6f);
        // Fully positional, so its loudness depends on how far the camera, which carries the
        // listener, is from the yard.
        rain.SpatialBlend = 1f;
        rain.MinDistance = 4f;
        rain.MaxDistance = 18f;

        LastBuilt = new Built
        {
            Sequence = sequence, Level = level, Camera = camera, Doctor = doctor, Enemy = enemy,
            RoomTone = tone, Rain = rain, SkipHint = ui.SkipHint,
        };
    }

    /// <summary>The five shots as clips on the opening's root: the camera's path and the events of each.</summary>
    private static IEnumerable<AnimationClip> Shots(BuiltLevel level, FaceExpression doctor, Animation doctorMoves, Animation enemyMoves)
    {
        // Marks lie at floor level, so heights for eyes and faces are added to them throughout.
        var view = level.MarkPosition("YardView") + new Vector3(0f, EyeHeight, 0f);
        var waits = level.MarkPosition("DoctorWaits");
        var doorway = level.Door("Entrance").Position + new Vector3(0f, 1.5f, 0f);
        var doctorFace = waits + new Vector3(0f, 1.7f, 0f);
        var hallTurn = level.MarkPosition("HallTurn");
        var wardTurn = level.MarkPosition("WardTurn");
        var bed = level.Mark("Bed");
        var bedRight = Vector3.Transform(Vector3.UnitX, bed.Rotation);
        // The bed's head lies toward its local minus X. The doctor's bedside clip uses the same
        // 0.7 to face the pillow, so he and the camera look at each other.
        var pillow = bed.Position - bedRight * 0.7f + new Vector3(0f, PillowHeight, 0f);
        var bedside = BedsideOf(bed);
        var bedsideFace = bedside + new Vector3(0f, 1.68f, 0f);
        var wardDoor = level.Door("WardDoorway").Position + new Vector3(0f, 1.2f, 0f);

        // Over ten seconds the camera goes 30% of the way to the doctor, at a constant height
        // because his Y is replaced with the camera's. The yaw is the same from any point on that
        // line, so it can be taken from the start; the pitch changes with distance and is taken
        // from the end point.
        var yard = Shot(ShotNames[0],
            new Pose(0f, view, Yaw(view, doorway), Pitch(view, doorway) - 6f, 0f, 58f),
            new Pose(10f, Vector3.Lerp(view, doctorFace with { Y = view.Y }, 0.3f), Yaw(view, doctorFace), Pitch(Vector3.Lerp(view, doctorFace with { Y = view.Y }, 0.3f), doctorFace), 0f, 50f));
        // The first caption goes at 4.6 and the next comes at 5.0. The hide has to come first, or
        // it would take away the new caption.
        Caption(yard, 0.6f, 4.6f, CaptionTerms[0]);
        Caption(yard, 5.0f, 9.6f, CaptionTerms[1]);
        Say(yard, 6.2f, doctor, ComeInTerm);
        // The shot's last key is at 10, so only the first 1.4 seconds of this clip fall within it:
        // the turn and the first steps toward the door.
        Cue(yard, 8.6f, doctorMoves, "Doctor Goes In");

        // Inside the door, a step behind him as he leads down the hall.
        var inside = hallTurn + new Vector3(0f, EyeHeight, 0f) - (hallTurn - waits) * 0.3f;
        // Midway between the two turns and 0.7 to the side away from the ward.
        var alongHall = Vector3.Lerp(hallTurn, wardTurn, 0.5f) + new Vector3(0f, EyeHeight, -0.7f);
        // The ward is taken to lie toward plus Z from WardTurn, as it is in the doctor's own walk.
        // A plan that puts it elsewhere needs both changed.
        var toWard = wardTurn + new Vector3(0f, 1.5f, 0f) + Vector3.UnitZ * 1.5f;
        var hall = Shot(ShotNames[1],
            new Pose(0f, inside, Yaw(inside, wardTurn), 4f, 0f, 60f),
            new Pose(4f, Vector3.Lerp(inside, alongHall, 0.6f), Yaw(inside, wardTurn) + 4f, 2f, 1.5f, 60f),
            new Pose(8f, alongHall, Yaw(alongHall, toWard), 2f, -1f, 60f));
        // The clip's first key moves the doctor to a new spot at once, so it is cued at the start
        // of the shot, where the cut hides the jump.
        Cue(hall, 0.05f, doctorMoves, "Doctor Hall");
        Caption(hall, 0.8f, 7.2f, CaptionTerms[2]);

        // The player's view from the pillow: it starts twenty degrees off the doctor's face,
        // settles on it at 3 seconds and drifts away again by 12.
        var bedsideShot = Shot(ShotNames[2],
            new Pose(0f, pillow, Yaw(pillow, bedsideFace), Pitch(pillow, bedsideFace) - 20f, 6f, 48f),
            new Pose(3f, pillow, Yaw(pillow, bedsideFace), Pitch(pillow, bedsideFace), 2f, 54f),
            new Pose(12f, pillow + new Vector3(0f, -0.05f, 0f), Yaw(pillow, bedsideFace) + 8f, Pitch(pillow, bedsideFace) - 10f, 8f, 50f));
        Cue(bedsideShot, 0.05f, doctorMoves, "Doctor Bedside");
        Say(bedsideShot, 1.2f, doctor, WakeUpScenes.LineTerm);
        Caption(bedsideShot, 5.0f, 9.6f, CaptionTerms[3]);
        // The parameter is 2, and 10 + 2 is the time of the shot's last key, so the fade takes up
        // the rest of the shot.
        bedsideShot.AddEvent(10f, nameof(OpeningSequence.FadeOut)).FloatParameter = 2f;

        // 0.3 above the pillow, which makes 1.5 above the bed's mark.
        var sitting = pillow + new Vector3(0f, 0.3f, 0f);
        var night = Shot(ShotNames[3],
            new Pose(0f, sitting, Yaw(sitting, wardDoor), Pitch(sitting, wardDoor), 0f, 52f),
            new Pose(10f, sitting + new Vector3(0f, 0.05f, 0f), Yaw(sitting, wardDoor), Pitch(sitting, wardDoor), 0f, 44f));
        // Undoes the fade that ended the bedside shot; without it the night would stay black.
        night.AddEvent(0.05f, nameof(OpeningSequence.FadeIn)).FloatParameter = 2.5f;
        // The bedside clip leaves the doctor standing by the bed, so he is taken off while the
        // picture is still dark.
        Cue(night, 0.05f, doctorMoves, "Doctor Gone");
        Cue(night, 2.6f, enemyMoves, "Enemy Passes");
        // The 2.6 is the time of the cue above, and both must change together. With a doorway 3.3
        // along from PassFrom the walk reaches it after 3 seconds, and the stinger sounds at 5.6.
        night.AddEvent(2.6f + PassingDoorAt(level), nameof(OpeningSequence.Stinger));
        Caption(night, 5.4f, 9.2f, CaptionTerms[4]);
        // The dark shot that follows has no FadeIn, so the picture stays black under the last
        // captions.
        night.AddEvent(8.6f, nameof(OpeningSequence.FadeOut)).FloatParameter = 1.2f;

        // Black: the camera holds where it was.
        var dark = Shot(ShotNames[4],
            new Pose(0f, sitting, Yaw(sitting, wardDoor), Pitch(sitting, wardDoor), 0f, 44f),
            new Pose(9f, sitting, Yaw(sitting, wardDoor), Pitch(sitting, wardDoor), 0f, 44f));
        // The two equal poses give this clip its length of 9 seconds, and the last caption is gone
        // half a second before that.
        Caption(dark, 0.5f, 4.3f, CaptionTerms[5]);
        Caption(dark, 4.7f, 8.5f, CaptionTerms[6]);

        return [yard, hall, bedsideShot, night, dark];
    }

    /// <summary>The doctor as a figure, with his clips: into the building, down the hall, at the bedside, gone.</summary>
    private static (FaceExpression Face, Animation Moves) Doctor(BuiltLevel level)
    {
        var waits = level.Mark("DoctorWaits");
        var hallTurn = level.MarkPosition("HallTurn");
        var wardTurn = level.MarkPosition("WardTurn");
        var bed = level.Mark("Bed");
        var bedside = BedsideOf(bed);
        var pillow = bed.Position - Vector3.Transform(Vector3.UnitX, bed.Rotation) * 0.7f;

        var root = new SceneObject(DoctorActor.Name);
        // Kept inactive until its parts and clips are in place, so that nothing on it runs half
        // set up.
        root.SetActive(false);
        var rig = DoctorActor.Figure(root);
        var face = TalkingFace.Add(root, rig, 20f);
        var moves = Figure(root, waits.Position, Rotations.ToEuler(waits.Rotation).Y, DoctorActor.WalkSpeed);

        // Distance over speed gives the walking time, so the body covers ground at the pace its
        // legs are set to. For example, 6 metres at a speed of 1.5 take 4 seconds.
        float toHall = Vector3.Distance(waits.Position, hallTurn) / DoctorActor.WalkSpeed;
        // He turns on the spot for 0.7 seconds and then walks in. The yaw ends at 360 and not 0
        // because the keys are blended as plain numbers: 180 to 0 would turn him the other way,
        // and 360 followed by 0 would spin him as he walks.
        moves.AddClip(Walk("Doctor Goes In", 0.3f,
            (0f, waits.Position, 180f), (0.7f, waits.Position, 360f), (0.7f + toHall, hallTurn, 360f)));
        // Starts 15% along the hall, which keeps him ahead of the camera that follows him.
        var start = Vector3.Lerp(hallTurn, wardTurn, 0.15f);
        float along = Vector3.Distance(start, wardTurn) / DoctorActor.WalkSpeed;
        var inWard = wardTurn + Vector3.UnitZ * 3f;
        float through = Vector3.Distance(wardTurn, inWard) / DoctorActor.WalkSpeed;
        // He walks to the turn, takes half a second to swing from 90 to 0, and goes 3 metres into
        // the ward. With 4 seconds along the hall and 2 through the door, the keys fall at 0, 4,
        // 4.5 and 6.5.
        moves.AddClip(Walk("Doctor Hall", 0.01f,
            (0f, start, 90f), (along, wardTurn, 90f), (along + 0.5f, wardTurn, 0f), (along + 0.5f + through, inWard, 0f)));
        // Two equal keys place him at once, wherever the hall clip left him, and the null makes
        // him stand.
        var bedsideClip = Walk("Doctor Bedside", null, (0f, bedside, Yaw(bedside, pillow)), (0.1f, bedside, Yaw(bedside, pillow)));
        moves.AddClip(bedsideClip);
        // Has no curves, only the event that switches his object off.
        var gone = new AnimationClip("Doctor Gone");
        gone.AddEvent(0.01f, nameof(OpeningFigure.Leave));
        moves.AddClip(gone);
        root.SetActive(true);
        return (face, moves);
    }

    /// <summary>The enemy as a figure that only walks the hall past the ward door, once, in the night.</summary>
    private static (SceneObject Root, Animation Moves) Enemy(BuiltLevel level)
    {
        var from = level.MarkPosition("PassFrom");
        var to = level.MarkPosition("PassTo");
        var root = new SceneObject("Passing Figure");
        root.SetActive(false);
        var options = new EnemyActorOptions();
        EnemyActor.Figure(root, options.Height, options.BodyColor);
        var moves = Figure(root, from, 270f, EnemyWalkSpeed);
        // The yaw stays at 270, so PassTo must lie in that direction from PassFrom, or the figure
        // would slide sideways.
        moves.AddClip(Walk("Enemy Passes", 0.01f, (0f, from, 270f), (Vector3.Distance(from, to) / EnemyWalkSpeed, to, 270f)));
        // Off the set until its walk is cued: the hall shot looks down the hall where it waits.
        return (root, moves);
    }

    /// <summary>Doors painted shut along the hall, two in each long wall, clear of its doorways.</summary>
    private static void HallDoors(BuiltLevel level)
    {
        // The offsets below are measured from the hall's low X end and fixed for this plan; if its
        // doorways move, they need checking again. The 0.03 sets the doors just in front of the
        // wall, and the half turn makes the first pair face the hall from the opposite side.
        var hall = level.RoomBoundsOf("Hall");
        foreach (float x in new[] { 2.2f, 6.3f })
            FakeDoorFactory.Build(null, new Vector3(hall.Min.X + x, hall.Min.Y, hall.Max.Z - 0.03f), Rotations.Euler(0f, 180f, 0f), 1f, 2.05f, hingeLeft: true, name: "Hall Door");
        foreach (float x in new[] { 5.8f, 9.4f })
            FakeDoorFactory.Build(null, new Vector3(hall.Min.X + x, hall.Min.Y, hall.Min.Z + 0.03f), Rotations.Euler(0f, 0f, 0f), 1f, 2.05f, hingeLeft: true, name: "Hall Door");
    }

    /// <summary>Brick over the outside of the front wall, round the entrance, so the yard sees a building and not a room's wall.</summary>
    private static void Facade(BuiltLevel level)
    {
        var door = level.Door("Entrance");
        var hall = level.RoomBoundsOf("Hall");
        // The doorway's centre at floor level, from which the brick pieces are measured.
        var foot = door.Position with { Y = hall.Min.Y };
        // Height is dropped before normalising, so the bricks stand upright even if the mark and
        // the door differ in Y.
        var outward = Vector3.Normalize((level.MarkPosition("DoctorWaits") - door.Position) with { Y = 0f });
        // The outward direction turned a quarter round the vertical. The ends below are taken from
        // the hall's X range, so the front wall has to run along X.
        var along = new Vector3(outward.Z, 0f, -outward.X);
        // The bricks are 0.06 thick. Putting their middle 0.03 beyond half the wall's depth lays
        // their back on the wall's outer face.
        var skin = outward * (door.Depth * 0.5f + 0.03f);
        float wallTop = hall.Max.Y - hall.Min.Y + 0.4f;
        // A wall's thickness past the hall at both ends, measured along the front from the doorway's centre.
        float a = Vector3.Dot(new Vector3(hall.Min.X - 1f, foot.Y, foot.Z) - foot, along);
        float b = Vector3.Dot(new Vector3(hall.Max.X + 1f, foot.Y, foot.Z) - foot, along);
        // Along may point toward either end of the hall, so the ends are sorted. With outward at
        // minus Z, along is minus X; a doorway 4 from the low end and 6 from the high end gives a
        // = 5 and b = -7, hence left -7 and right 5.
        float left = MathF.Min(a, b), right = MathF.Max(a, b), half = door.Width * 0.5f;
        var bricks = LevelMaterials.Tiled("Facade Bricks",
            SharedTextures.Get("opening-facade", () => ProceduralTextures.Bricks(256, 77, new Color(0.34f, 0.2f, 0.16f), new Color(0.42f, 0.41f, 0.38f))), 0.8f);
        (Vector3 Centre, Vector3 Size) Piece(float from, float to, float bottom, float top) =>
            (skin + along * ((from + to) * 0.5f) + new Vector3(0f, (bottom + top) * 0.5f, 0f),
             Vector3.Abs(along * (to - from)) + Vector3.Abs(outward * 0.06f) + new Vector3(0f, top - bottom, 0f));
        // One piece on each side of the doorway and one above it leave the opening free. Sizes are
        // made absolute in Piece, since along can have negative parts.
        ModelParts.Merged(new SceneObject("Facade"), "Facade Bricks", bricks, foot,
            Piece(left, -half, 0f, wallTop), Piece(half, right, 0f, wallTop), Piece(-half, half, door.Height, wallTop));
    }

    private static void Lamp(string name, Vector3 at, Color color, float intensity, float range)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>Seconds into the enemy's walk at which it crosses the ward's doorway.</summary>
    private static float PassingDoorAt(BuiltLevel level)
    {
        var from = level.MarkPosition("PassFrom");
        var door = level.Door("WardDoorway").Position;
        // Counts the distance along X only, so it holds for a walk that runs along X. The walk is
        // linear from time 0, which makes distance over speed the exact moment.
        return MathF.Abs(door.X - from.X) / EnemyWalkSpeed;
    }

    /// <summary>Beside the bed, a step out from its side, level with its head end.</summary>
    private static Vector3 BedsideOf(MarkPlacement bed)
    {
        // Works in the bed's own axes, so the spot turns with the bed: for an unrotated bed at the
        // origin it is (-0.2, 0, 1.3). The doctor stands here and the bedside camera aims here, so
        // both move together.
        var right = Vector3.Transform(Vector3.UnitX, bed.Rotation);
        var front = Vector3.Transform(Vector3.UnitZ, bed.Rotation);
        return bed.Position + front * 1.3f - right * 0.2f;
    }

    /// <summary>The animator, the cue component and the clip player of a figure standing on <paramref name="feet"/>.</summary>
    private static Animation Figure(SceneObject root, Vector3 feet, float yaw, float walkSpeed)
    {
        root.Transform.Position = feet;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var animator = root.AddComponent<Animator>();
        // The doctor and the enemy use the same set of animations, each with a controller named
        // after its own object.
        animator.Controller = EnemyAnimations.Build(root.Name + " Controller");
        animator.SetFloat("WalkMultiplier", walkSpeed * PacePerSpeed);
        // Must share the object with the Animation below, whose clip events call its Walk, Stand
        // and Leave.
        root.AddComponent<OpeningFigure>().Body = animator;
        var moves = root.AddComponent<Animation>();
        moves.PlayAutomatically = false;
        return moves;
    }

    /// <summary>A figure's clip through timed (position, yaw) keys, walking from <paramref name="walkFrom"/> seconds (null: standing) to the end.</summary>
    private static AnimationClip Walk(string name, float? walkFrom, params (float Time, Vector3 Feet, float Yaw)[] keys)
    {
        var clip = new AnimationClip(name);
        // The keys are world positions written to local ones, which agree only while the figure
        // has no parent. Linear curves keep the speed even between keys, to match the fixed pace
        // of the legs.
        clip.SetCurve("", "Transform", "LocalPosition.x", AnimationCurve.Linear(keys.Select(k => (k.Time, k.Feet.X)).ToArray()));
        clip.SetCurve("", "Transform", "LocalPosition.y", AnimationCurve.Linear(keys.Select(k => (k.Time, k.Feet.Y)).ToArray()));
        clip.SetCurve("", "Transform", "LocalPosition.z", AnimationCurve.Linear(keys.Select(k => (k.Time, k.Feet.Z)).ToArray()));
        clip.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.Linear(keys.Select(k => (k.Time, k.Yaw)).ToArray()));
        // A clip without a walking time only tells the body to stand, which also ends a walk left
        // running by an earlier clip.
        if (walkFrom is { } from)
        {
            clip.AddEvent(from, nameof(OpeningFigure.Walk));
            // Expects at least one key, with the last one latest in time.
            clip.AddEvent(keys[^1].Time, nameof(OpeningFigure.Stand));
        }
        else clip.AddEvent(0.01f, nameof(OpeningFigure.Stand));
        return clip;
    }

    /// <summary>
    /// The poses move the child named Camera, while the events added later reach the sequence on
    /// the root.
    /// </summary>
    private static AnimationClip Shot(string name, params Pose[] poses)
    {
        var clip = new AnimationClip(name);
        AddCurves(clip, "Camera", poses);
        return clip;
    }

    /// <summary>
    /// The hide event carries no term and clears whatever caption is showing, so ranges within a
    /// shot must not overlap.
    /// </summary>
    private static void Caption(AnimationClip shot, float from, float to, string term)
    {
        shot.AddEvent(from, nameof(OpeningSequence.ShowCaption)).StringParameter = term;
        shot.AddEvent(to, nameof(OpeningSequence.HideCaption));
    }

    /// <summary>
    /// The term has to be one of SpokenTerms, since those are the lines the sequence was given.
    /// </summary>
    private static void Say(AnimationClip shot, float at, FaceExpression face, string term)
    {
        var e = shot.AddEvent(at, nameof(OpeningSequence.Say));
        e.StringParameter = term;
        e.ObjectReferenceParameter = face;
    }

    /// <summary>
    /// The clip is found by its name as text, so it must match the name given in Doctor or Enemy
    /// letter for letter; the compiler does not check it.
    /// </summary>
    private static void Cue(AnimationClip shot, float at, Animation figure, string clip)
    {
        var e = shot.AddEvent(at, nameof(OpeningSequence.Cue));
        e.StringParameter = clip;
        e.ObjectReferenceParameter = figure;
    }

    /// <summary>
    /// Plays from the moment the scene starts, without waiting for a shot's event.
    /// </summary>
    private static AudioSource Loop(SceneObject holder, string name, AudioClip clip, float volume)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnAwake = true;
        source.OutputGroup = AudioMixerGroup.Music;
        return source;
    }

    private sealed record CaptionUi(Label Caption, CanvasGroup CaptionGroup, CanvasGroup Blackout, Label SkipHint);

    /// <summary>
    /// The blackout is made before the caption bar and the hint, so those are drawn over it. The
    /// dark shot depends on this to show its captions on black.
    /// </summary>
    private static CaptionUi Captions()
    {
        var canvas = UiBuilder.CreateCanvas("Opening", sortOrder: 10);
        var black = UiBuilder.CreatePanel(canvas.Transform, "Blackout", Color.Black);
        black.RaycastTarget = false;
        var blackout = black.SceneObject.AddComponent<CanvasGroup>();
        // Starts clear; the fades in the shots bring it up and down.
        blackout.Alpha = 0f;
        blackout.BlocksRaycasts = false;

        var bar = UiBuilder.CreateImage(canvas.Transform, "Caption Bar", new Color(0f, 0f, 0f, 0.6f));
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1280f, 120f), new Vector2(0f, 90f));
        bar.RaycastTarget = false;
        // One group over the bar and its text lets both appear and vanish together. It starts
        // hidden until the first caption.
        var group = bar.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var caption = UiBuilder.CreateLabel(bar.Transform, "Caption", "", 28f, TextAnchor.MiddleCenter, new Vector2(1100f, 100f));
        caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1100f, 100f), Vector2.Zero);
        caption.Color = new Color(0.92f, 0.9f, 0.86f, 1f);
        // A finger has no Space key: the touch layout is told to tap.
        var skip = TermLabel.On(UiBuilder.CreateLabel(canvas.Transform, "Skip Hint", "", 18f, TextAnchor.LowerRight, new Vector2(400f, 30f)),
            GameScene.IsTouchLayout ? SkipTouchTerm : SkipTerm);
        skip.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(400f, 30f), new Vector2(-220f, 20f));
        skip.Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        skip.RaycastTarget = false;
        return new CaptionUi(caption, group, blackout, skip);
    }
}
