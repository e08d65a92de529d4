namespace Marrowfen.Bench.FrameLoop;

/// <summary>The same work as <see cref="Spinner"/> on a plain object, called straight from a loop.</summary>
public class PlainSpinner
{
    public float angle;

    public virtual void Update(float deltaTime) => angle += deltaTime * 90f;
}
