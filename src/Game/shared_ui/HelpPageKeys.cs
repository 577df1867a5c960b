using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>Left and right turn the help's pages wherever the focus is in its dialogue; up and down still move the focus.</summary>
public sealed class HelpPageKeys : Behaviour, IMoveHandler
{
    public GUIHelp? Help;

    public void OnMove(AxisEventData eventData)
    {
        if (Help is null || Help.IsDestroyed) return;
        if (eventData.MoveDir == MoveDirection.Left) Help.ToPrevPage();
        else if (eventData.MoveDir == MoveDirection.Right) Help.ToNextPage();
        else return;
        eventData.Use();
    }
}
