using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>Makes a looked-at object glow for a moment; bound to a looked-at event in the sandbox.</summary>
public sealed class PulseOnLook : ScriptBehaviour
{
    public MeshRenderer? Renderer;
    public Color Glow = new(0.35f, 0.3f, 0.15f, 1f);

    [NotCloned] private float _until;

    public int Looks { get; private set; }

    public void Pulse()
    {
        Looks++;
        _until = Time.CurrentTime + 0.1f;
    }

    protected override void Update()
    {
        if (Renderer?.Material is not { } m) return;
        m.EmissionColor = Time.CurrentTime < _until ? Glow : Color.Black;
    }
}
