/*
 * Tells listings how to print a primitive and which are text.
 */
namespace Virelo.Engine;

public enum DrawPrimitiveKind : byte { Quad, Text, InlineSprite }
