namespace Marrowfen.Engine;

/// <summary>The platform the game behaves as (the desktop can run the touch layout with <c>--platform android</c>).</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
