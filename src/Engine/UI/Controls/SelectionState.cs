/*
 * Selectable ranks Disabled above Pressed, and Normal is the default value.
 */
namespace Virelo.Engine;

public enum SelectionState : byte { Normal, Pressed, Disabled }
