using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Scripted;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Content;

/// <summary>
/// The opening: its shots are clips on the camera's <see cref="Animation"/>, played one after the other; their events
/// call the operations below to show captions, let a figure speak, start a figure's walk, play the stinger and fade
/// the picture. After the last shot, the game scene. Space, Enter, Escape or a click (a tap) skips it; with
/// "SkipScene" = 1 it is not shown at all.
/// </summary>
public sealed class OpeningSequence : ScriptBehaviour
{
    public const int GameScene = 2;
    public const string SkipSceneKey = "SkipScene";

    /// <summary>The shots' clip names on <see cref="Shots"/>, in playing order.</summary>
    public List<string> ShotNames = new();
    public Animation? Shots;
    public Label? Caption;
    public CanvasGroup? CaptionGroup;
    /// <summary>The black over the picture, for the fades between shots.</summary>
    public CanvasGroup? Blackout;
    public SpokenLines? Lines;
    public AudioSource? Effects;
    public AudioClip? StingerClip;
    public float CaptionFadeSeconds = 0.6f;

    private int _shot = -1;
    private float _shotElapsed;
    private float _elapsed;
    private float _captionTarget;
    private float _blackTarget;
    private float _blackSpeed = 1f;
    private bool _done;

    /// <summary>Index of the shot on screen.</summary>
    public int CurrentShot => Math.Max(0, _shot);

    /// <summary>Seconds since the first shot began.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Seconds of all shots together: the scene's length when nobody skips it.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            foreach (var name in ShotNames) total += ShotLength(name);
            return total;
        }
    }

    /// <summary>The term of the caption on screen (fading in or out included), or null.</summary>
    public string? CaptionTerm { get; private set; }

    /// <summary>Skips at once when the player chose to skip the opening; else starts the first shot.</summary>
    protected override void Start()
    {
        if (Prefs.GetInt(SkipSceneKey, 0) == 1) Finish();
        else NextShot();
    }

    protected override void Update()
    {
        if (_done) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Escape) || Input.GetMouseButtonDown(0))
        {
            Finish();
            return;
        }
        float dt = Time.DeltaTime;
        _elapsed += dt;
        _shotElapsed += dt;
        if (_shotElapsed >= ShotLength(ShotNames[_shot]))
        {
            NextShot();
            if (_done) return;
        }
        if (EngineObject.Alive(CaptionGroup))
            CaptionGroup.Alpha = Toward(CaptionGroup.Alpha, _captionTarget, dt / CaptionFadeSeconds);
        if (EngineObject.Alive(Blackout))
            Blackout.Alpha = Toward(Blackout.Alpha, _blackTarget, dt * _blackSpeed);
    }

    /// <summary>Clip event: fades the caption of <paramref name="term"/> in.</summary>
    public void ShowCaption(string term)
    {
        CaptionTerm = term;
        _captionTarget = 1f;
        if (EngineObject.Alive(Caption)) Caption.Text = Loc.FixRtl(Loc.Translate(term));
    }

    /// <summary>Clip event: fades the caption out.</summary>
    public void HideCaption() => _captionTarget = 0f;

    /// <summary>Clip event: the face in the event's object speaks the line of the event's term.</summary>
    public void Say(AnimationEvent e)
    {
        if (e.ObjectReferenceParameter is not FaceExpression face || !EngineObject.Alive(face) || !EngineObject.Alive(Lines)) return;
        int i = Array.IndexOf(Lines.Terms, e.StringParameter);
        if (i >= 0) face.Play(Lines.Clips[i]);
    }

    /// <summary>Clip event: brings the event's figure onto the set and plays the event's clip on it.</summary>
    public void Cue(AnimationEvent e)
    {
        if (e.ObjectReferenceParameter is not Animation figure || !EngineObject.Alive(figure)) return;
        figure.SceneObject.SetActive(true);
        figure.Play(e.StringParameter);
    }

    /// <summary>Clip event: the sting of the scene's scare.</summary>
    public void Stinger()
    {
        if (EngineObject.Alive(Effects) && StingerClip is not null) Effects.PlayOneShot(StingerClip);
    }

    /// <summary>Clip event: the picture goes black over <paramref name="seconds"/>.</summary>
    public void FadeOut(float seconds) => FadeTo(1f, seconds);

    /// <summary>Clip event: the picture comes back out of black over <paramref name="seconds"/>.</summary>
    public void FadeIn(float seconds) => FadeTo(0f, seconds);

    private void FadeTo(float target, float seconds)
    {
        _blackTarget = target;
        _blackSpeed = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
    }

    private void NextShot()
    {
        _shot++;
        _shotElapsed = 0f;
        if (_shot >= ShotNames.Count || !EngineObject.Alive(Shots))
        {
            Finish();
            return;
        }
        Shots.Play(ShotNames[_shot]);
    }

    private float ShotLength(string name) => EngineObject.Alive(Shots) ? Shots.GetClip(name)?.Length ?? 0f : 0f;

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    // Loading through the scene manager; LoadSceneSimple takes this over once it exists.
    private void Finish()
    {
        _done = true;
        EngineInstance.Current.Scenes.LoadScene(GameScene);
    }
}
