namespace Marrowfen.Engine.UI;

/// <summary>Enter, Space or the gamepad's A while this object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
