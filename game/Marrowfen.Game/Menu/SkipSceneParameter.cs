using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Menu;

/// <summary>
/// A toggle outside the main menu that edits the skip-the-opening choice ("SkipScene"): it shows the stored choice
/// and stores each change. Sits on the toggle's own object; <see cref="OnSkipSceneChanged"/> is bound to the toggle.
/// </summary>
public class SkipSceneParameter : ScriptBehaviour
{
    internal Toggle? _toggle;

    /// <summary>Finds the toggle and shows the stored choice.</summary>
    protected override void Start()
    {
        _toggle = GetComponent<Toggle>();
        if (EngineObject.Alive(_toggle)) _toggle.IsOn = Prefs.GetInt("SkipScene", 0) == 1;
    }

    public void OnSkipSceneChanged(bool value) => Prefs.SetInt("SkipScene", value ? 1 : 0);
}
