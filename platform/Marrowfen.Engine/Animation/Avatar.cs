using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// Maps the humanoid bones to transforms under an animator's object (paths relative to it) and records
/// their rest pose. Humanoid poses drive exactly the bones an avatar maps: an avatar without the arms
/// leaves them hanging where they are (a shut-down body).
/// </summary>
public sealed class Avatar : EngineObject
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly string?[] _paths = new string?[BoneCount];
    private readonly bool[] _hasRest = new bool[BoneCount];
    private readonly Vector3[] _restPosition = new Vector3[BoneCount];
    private readonly Quaternion[] _restRotation = new Quaternion[BoneCount];

    public Avatar(string name = "Avatar")
    {
        Name = name;
    }

    /// <summary>Hips and head are mapped: humanoid poses can drive it.</summary>
    public bool IsHuman => _paths[(int)HumanBone.Hips] is not null && _paths[(int)HumanBone.Head] is not null;

    public void MapBone(HumanBone bone, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _paths[(int)bone] = path;
    }

    public void MapBone(HumanBone bone, string path, Vector3 restLocalPosition, Quaternion restLocalRotation)
    {
        MapBone(bone, path);
        SetRest(bone, restLocalPosition, restLocalRotation);
    }

    public void SetRest(HumanBone bone, Vector3 localPosition, Quaternion localRotation)
    {
        _hasRest[(int)bone] = true;
        _restPosition[(int)bone] = localPosition;
        _restRotation[(int)bone] = localRotation;
    }

    public void UnmapBone(HumanBone bone) => _paths[(int)bone] = null;

    /// <summary>The bone's path relative to the animator's object, or null when not mapped.</summary>
    public string? GetBonePath(HumanBone bone) => _paths[(int)bone];

    public bool TryGetRest(HumanBone bone, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = _restPosition[(int)bone];
        localRotation = _restRotation[(int)bone];
        return _hasRest[(int)bone];
    }

    /// <summary>A copy that leaves <paramref name="bones"/> undriven.</summary>
    public Avatar Without(string name, params HumanBone[] bones)
    {
        var copy = new Avatar(name);
        _paths.CopyTo(copy._paths, 0);
        _hasRest.CopyTo(copy._hasRest, 0);
        _restPosition.CopyTo(copy._restPosition, 0);
        _restRotation.CopyTo(copy._restRotation, 0);
        foreach (var b in bones) copy._paths[(int)b] = null;
        return copy;
    }
}
