namespace Marrowfen.Game.Save;

/// <summary>A saved event zone: its object's activity and its component's enabled flag.</summary>
public class TriggerData
{
    public int Index;
    public bool IsSceneObjectActive;
    public bool IsTriggerScriptActive;

    /// <summary>The zone has fired: its object is inactive or its component disabled.</summary>
    public bool IsActivated => !IsSceneObjectActive || !IsTriggerScriptActive;
}
