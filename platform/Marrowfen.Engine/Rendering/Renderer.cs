namespace Marrowfen.Engine.Rendering;

/// <summary>Something the cameras draw: it has a world bounding box and is seen by cameras whose mask has its layer.</summary>
public abstract class Renderer : Behaviour
{
    public Material? Material { get; set; }

    /// <summary>The box, in world space, that holds everything this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether the layer of this renderer's object is in a camera mask.</summary>
    public bool IsInMask(int mask) => Layers.InMask(SceneObject.Layer, mask);

    protected internal override void OnEnabled()
    {
        var reg = RenderRegistry.Current;
        if (reg is not null) RenderRegistry.Add(reg.EnabledRenderers, this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Current?.EnabledRenderers.Remove(this);
}
