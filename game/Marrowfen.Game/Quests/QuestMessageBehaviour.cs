using System.Collections;
using Marrowfen.Engine;
using Vorrel;
using Vorrel.Extensions;

namespace Marrowfen.Game.Quests;

/// <summary>One showing of the quest pop-up, added to the pop-up's object: fade in, hold three seconds, fade out, all on game time.</summary>
public class QuestMessageBehaviour : TamrixBehaviour
{
    private const float HoldSeconds = 3f;

    internal QuestMessage _questMessageInfo = new();

    /// <summary>A showing replaced by the next one leaves the pop-up hidden.</summary>
    protected override void OnDestroy()
    {
        if (EngineObject.Alive(_questMessageInfo.CanvasGroup)) _questMessageInfo.CanvasGroup.Alpha = 0f;
    }

    /// <summary>Takes its own copy of the pop-up's settings and starts showing at once.</summary>
    public virtual void Init(QuestMessage message)
    {
        _questMessageInfo = message.Copy();
        StartRoutine(Display());
    }

    private IEnumerator Display()
    {
        var group = _questMessageInfo.CanvasGroup;
        if (!EngineObject.Alive(group)) yield break;
        float speed = _questMessageInfo.FadeSpeed;

        yield return CoroutineEx.waitForEndOfFrame;
        while (true)
        {
            group.Alpha += speed * Time.DeltaTime;
            if (group.Alpha >= 0.99f)
            {
                group.Alpha = 1f;
                break;
            }
            yield return CoroutineEx.waitForEndOfFrame;
        }

        yield return CoroutineEx.waitForSeconds(HoldSeconds);

        while (true)
        {
            group.Alpha -= speed * Time.DeltaTime;
            if (group.Alpha <= 0.01f)
            {
                group.Alpha = 0f;
                yield break;
            }
            yield return CoroutineEx.waitForEndOfFrame;
        }
    }
}
