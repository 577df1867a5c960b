/*
 * None is -1, so an unset field reads as InitialPlay; assign None explicitly.
 */
namespace Virelo.Common;

public enum TutorialType
{
    None = -1,
    InitialPlay = 0,
    Lesson2 = 1,
    Lesson3 = 2,
}
