namespace Marrowfen.Engine.Animation;

/// <summary>
/// What a curve drives: the object at <see cref="Path"/> below the animated object ("" = itself,
/// "Door/Handle" = a grandchild), its first component whose type is named <see cref="TypeName"/>
/// ("Transform", "Light", "CanvasGroup"; the type or any base type, short or full name), and a public
/// field or property named in <see cref="PropertyName"/>, with ".x/.y/.z/.w" or ".r/.g/.b/.a" for one channel
/// of a vector or colour ("LocalPosition.y", "Color.a", "Intensity"). Rotations are keyed as Euler
/// degrees: "LocalEulerAngles.y", or the channels of any quaternion member.
/// </summary>
public readonly record struct CurveBinding(string Path, string TypeName, string PropertyName)
{
    /// <summary>The member name without its channel suffix.</summary>
    public string MemberName
    {
        get
        {
            int dot = PropertyName.LastIndexOf('.');
            return dot >= 0 && ChannelOf(PropertyName[(dot + 1)..]) >= 0 ? PropertyName[..dot] : PropertyName;
        }
    }

    /// <summary>0..3 for a channel suffix, -1 when the whole member is meant.</summary>
    public int Channel
    {
        get
        {
            int dot = PropertyName.LastIndexOf('.');
            return dot >= 0 ? ChannelOf(PropertyName[(dot + 1)..]) : -1;
        }
    }

    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{TypeName}.{PropertyName}";

    private static int ChannelOf(string s) => s switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };
}
