namespace Marrowfen.Engine;

/// <summary>Per-scene fog and ambient light.</summary>
public sealed class SceneEnvironment
{
    public Color AmbientLight = new(0.2f, 0.2f, 0.22f, 1f);
    public bool FogEnabled;
    public Color FogColor = new(0.05f, 0.05f, 0.06f, 1f);

    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity = 0.05f;
}
