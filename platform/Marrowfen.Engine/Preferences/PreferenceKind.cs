namespace Marrowfen.Engine.Preferences;

/// <summary>The type a preference value was stored with; <see cref="None"/> for an absent key.</summary>
public enum PreferenceKind
{
    None,
    Int,
    Float,
    Text,
}
