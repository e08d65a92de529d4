using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>A trigger area that asks the hint line for a hint when the player walks in.</summary>
public sealed class HintZone : ScriptBehaviour
{
    public FadeText? Hints;
    public string LangKey = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && EngineObject.Alive(Hints)) Hints.ShowText(LangKey);
    }
}
