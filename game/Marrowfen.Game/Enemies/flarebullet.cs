using Marrowfen.Engine.Rendering;
using Vorrel;

namespace Marrowfen.Game.Enemies;

// The lower-case name is what the scenes and the enemy's shutdown look for.
#pragma warning disable CS8981
/// <summary>A launched flare: burns for <see cref="flareTimer"/> seconds, fades for one, then removes itself.</summary>
public class flarebullet : TamrixBehaviour
#pragma warning restore CS8981
{
    public Light? flarelight;
    public float smooth = 2.4f;
    public float flareTimer = 9f;
    internal bool _smoothDisappear;

    protected override void Awake()
    {
        // TODO(ITEMS)
    }

    protected override void Update()
    {
        // TODO(ITEMS)
    }
}
