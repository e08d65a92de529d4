using System.Runtime.CompilerServices;

namespace Marrowfen.Engine.Animation;

/// <summary>The enabled clip players and animators of one engine, in the order they were enabled.</summary>
internal sealed class AnimationWorld
{
    private static readonly ConditionalWeakTable<Engine, AnimationWorld> Worlds = new();

    public readonly List<Animation> Animations = new();
    public readonly List<Animator> Animators = new();

    public static AnimationWorld Current => For(Engine.Current);

    public static AnimationWorld For(Engine engine) => Worlds.GetValue(engine, static _ => new AnimationWorld());
}
