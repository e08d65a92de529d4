using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Content;

/// <summary>
/// The opening: captioned shots, each a slow camera move with its line fading in and out, then the game scene.
/// Space, Enter, Escape or a click skips it; with "SkipScene" = 1 it is not shown at all.
/// </summary>
public sealed class OpeningSequence : ScriptBehaviour
{
    public const int GameScene = 2;

    /// <summary>One shot: its caption's term and where the camera moves from and to.</summary>
    public sealed record Shot(string Term, Vector3 From, Vector3 To, float Yaw, float Pitch);

    public List<Shot> Shots = new();
    public float ShotSeconds = 4f;
    public float FadeSeconds = 0.8f;
    public Transform? View;
    public Label? Caption;
    public CanvasGroup? CaptionGroup;

    private float _elapsed;
    private bool _done;

    /// <summary>Index of the shot on screen.</summary>
    public int CurrentShot => Math.Min((int)(_elapsed / ShotSeconds), Math.Max(0, Shots.Count - 1));

    /// <summary>Skips at once when the player chose to skip the opening.</summary>
    protected override void Start()
    {
        if (Prefs.GetInt("SkipScene", 0) == 1) Finish();
        else Show(0f);
    }

    protected override void Update()
    {
        if (_done) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Escape) || Input.GetMouseButtonDown(0))
        {
            Finish();
            return;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed >= ShotSeconds * Shots.Count) Finish();
        else Show(_elapsed);
    }

    private void Show(float t)
    {
        if (Shots.Count == 0) return;
        var shot = Shots[CurrentShot];
        float local = t - CurrentShot * ShotSeconds;
        float k = Math.Clamp(local / ShotSeconds, 0f, 1f);
        if (EngineObject.Alive(View))
        {
            View.Position = Vector3.Lerp(shot.From, shot.To, k);
            View.Rotation = Rotations.Euler(shot.Pitch, shot.Yaw + 6f * k, 0f);
        }
        if (EngineObject.Alive(Caption)) Caption.Text = Marrowfen.Engine.Localization.Loc.Translate(shot.Term);
        if (EngineObject.Alive(CaptionGroup))
            CaptionGroup.Alpha = Math.Clamp(MathF.Min(local, ShotSeconds - local) / FadeSeconds, 0f, 1f);
    }

    // Loading through the scene manager; LoadSceneSimple takes this over once it exists.
    private void Finish()
    {
        _done = true;
        EngineInstance.Current.Scenes.LoadScene(GameScene);
    }
}
