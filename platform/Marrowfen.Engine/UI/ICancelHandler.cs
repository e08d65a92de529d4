namespace Marrowfen.Engine.UI;

/// <summary>Escape or the gamepad's B while this object, or one below it, is selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
