using Virelo.Engine;

namespace Virelo.Tutorial;

/// <summary>
/// The lesson layer's background touch area: a press anywhere on it tells the lesson the player has read
/// the balloon. A press rather than a click, so that a quick tap and a touch that slides both count.
/// </summary>
public sealed class TutorialTouchArea : Behaviour, IPointerDownHandler
{
    public InGameTutorial? Tutorial;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Tutorial is not null && !Tutorial.IsDestroyed) Tutorial.OnTouchedBg();
    }
}
