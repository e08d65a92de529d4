namespace Marrowfen.Engine.Raylib;

/// <summary>How many GPU copies of engine objects the renderer holds, by kind.</summary>
public readonly record struct GpuObjectCounts(int Meshes, int Textures, int Targets)
{
    public int Total => Meshes + Textures + Targets;

    public override string ToString() => $"{Meshes} meshes, {Textures} textures, {Targets} render targets";
}
